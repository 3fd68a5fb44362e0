namespace Quor.Game.Net.Platform;

/// <summary>
/// Marks a component method that remote calls may run, found by its name on the components of the view's object.
/// Parameters take the call's arguments in order; an optional last <see cref="Quor.Network.Client.MessageInfo"/> gets the sender.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class NetworkRpcAttribute : Attribute;
