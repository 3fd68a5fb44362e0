/*
 * Splits a method's parameters once, at construction, into those the call must supply and a
 * trailing MessageInfo added on this peer. RpcDispatcher tries TryBind on the overloads in turn
 * and passes the first array that fits to Invoke.
 */
using System.Reflection;
using Quor.Network.Client;

namespace Quor.Game.Net.Platform;

/// <summary>One <see cref="NetworkRpcAttribute"/> method and how to bind a call's arguments to it.</summary>
internal sealed class RpcMethod
{
    private readonly MethodInfo _method;
    private readonly Type[] _parameters;
    private readonly bool _takesInfo;

    public RpcMethod(MethodInfo method)
    {
        _method = method;
        var parameters = method.GetParameters().Select(p => p.ParameterType).ToArray();
        _takesInfo = parameters.Length > 0 && parameters[^1] == typeof(MessageInfo);
        _parameters = _takesInfo ? parameters[..^1] : parameters;
    }

    public bool TryBind(object?[] args, MessageInfo info, out object?[] bound)
    {
        // For (int, MessageInfo), one argument gives two slots, with info in the last. After a
        // false return the array may be partly filled.
        bound = new object?[_parameters.Length + (_takesInfo ? 1 : 0)];
        if (args.Length != _parameters.Length)
            return false;
        for (var i = 0; i < args.Length; i++)
        {
            if (!RpcArguments.TryConvert(args[i], _parameters[i], out bound[i]))
                return false;
        }
        if (_takesInfo)
            bound[^1] = info;
        return true;
    }

    /// <summary>
    /// Reflection wraps a handler's exception in TargetInvocationException, which RpcDispatcher
    /// catches.
    /// </summary>
    public void Invoke(Component target, object?[] bound) => _method.Invoke(target, bound);

    public string Signature => $"{_method.DeclaringType!.Name}.{_method.Name}({string.Join(", ", _parameters.Select(p => p.Name))})";
}
