using System.Reflection;
using Quor.Network.Client;

namespace Quor.Game.Net.Platform;

/// <summary>
/// Runs a received call on the components of a view's object that have a <see cref="NetworkRpcAttribute"/>
/// method of that name. What a peer sends may be wrong: an unknown method, arguments that do not fit, or a
/// handler that throws are logged and the call is dropped.
/// </summary>
internal sealed class RpcDispatcher
{
    private const BindingFlags Methods = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    private readonly Dictionary<Type, Dictionary<string, RpcMethod[]>> _byType = new();

    public void Dispatch(NetworkView view, string method, object?[] args, MessageInfo info)
    {
        var log = view.World.Log;
        var ran = false;
        var candidates = 0;
        foreach (var component in view.gameObject.Components.ToArray())
        {
            if (!MethodsOf(component.GetType()).TryGetValue(method, out var overloads))
                continue;
            candidates += overloads.Length;
            var match = overloads.Select(m => (Method: m, Fits: m.TryBind(args, info, out var bound), Bound: bound)).FirstOrDefault(m => m.Fits);
            if (match.Method is null)
                continue;
            ran = true;
            try
            {
                match.Method.Invoke(component, match.Bound);
            }
            catch (TargetInvocationException e)
            {
                log.Error($"Remote call {match.Method.Signature} from player {info.SenderActor} failed: {e.InnerException}");
            }
        }
        if (!ran)
        {
            var reason = candidates == 0 ? "no component has it" : $"its arguments ({Describe(args)}) fit none of {candidates} methods";
            log.Warning($"Remote call \"{method}\" on view {view.viewId} from player {info.SenderActor} ignored: {reason}.");
        }
    }

    private Dictionary<string, RpcMethod[]> MethodsOf(Type type)
    {
        if (_byType.TryGetValue(type, out var methods))
            return methods;
        methods = type.GetMethods(Methods)
            .Where(m => m.GetCustomAttribute<NetworkRpcAttribute>() is not null)
            .GroupBy(m => m.Name, StringComparer.Ordinal)
            .ToDictionary(g => g.Key, g => g.Select(m => new RpcMethod(m)).ToArray(), StringComparer.Ordinal);
        _byType[type] = methods;
        return methods;
    }

    private static string Describe(object?[] args) => string.Join(", ", args.Select(a => a?.GetType().Name ?? "null"));
}
