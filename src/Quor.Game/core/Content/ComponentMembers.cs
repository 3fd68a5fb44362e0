using System.Reflection;

namespace Quor.Game.Core.Content;

/// <summary>
/// Reads a component's member values from content: public fields and settable properties of simple types (numbers,
/// flags, texts, names of enumeration values, vectors, Euler angles, colours, lists of texts), and paths to parts
/// for members that hold an object or a component.
/// </summary>
internal static class ComponentMembers
{
    public static ComponentDefinition Read(Type type, ContentNode members)
    {
        var settings = new List<(MemberSetting setting, ContentNode node)>();
        foreach (var (name, value) in members.Members())
            settings.Add((ReadMember(type, name, value), value));
        Probe(type, settings);
        return new ComponentDefinition(type, settings.Select(s => s.setting).ToArray());
    }

    private static MemberSetting ReadMember(Type type, string name, ContentNode node)
    {
        var member = FindMember(type, name) ?? throw node.Fail($"{type.Name} has no member of that name that content can set");
        var memberType = MemberSetting.TypeOf(member);
        return typeof(EngineObject).IsAssignableFrom(memberType)
            ? new MemberSetting(member, null, node.AsString())
            : new MemberSetting(member, ReadValue(node, memberType));
    }

    /// <summary>Public fields and properties with a public setter; of the engine's base classes only <see cref="Component.enabled"/>.</summary>
    private static MemberInfo? FindMember(Type type, string name)
    {
        const BindingFlags Public = BindingFlags.Public | BindingFlags.Instance;
        MemberInfo? member = type.GetField(name, Public) is { IsInitOnly: false, IsLiteral: false } field ? field
            : type.GetProperty(name, Public) is { SetMethod.IsPublic: true } property ? property : null;
        if (member is null || name == nameof(Component.enabled)) return member;
        return member.DeclaringType == typeof(Component) || member.DeclaringType == typeof(EngineObject) ? null : member;
    }

    private static object ReadValue(ContentNode node, Type type)
    {
        type = Nullable.GetUnderlyingType(type) ?? type;
        if (type.IsEnum) return node.AsEnum(type);
        if (type == typeof(bool)) return node.AsBool();
        if (type == typeof(int)) return node.AsInt();
        if (type == typeof(float)) return node.AsFloat();
        if (type == typeof(double)) return (double)node.AsFloat();
        if (type == typeof(string)) return node.AsString();
        if (type == typeof(Vector2)) return node.AsVector2();
        if (type == typeof(Vector3)) return node.AsVector3();
        if (type == typeof(Quaternion)) return Angles.FromEuler(node.AsVector3());
        if (type == typeof(Color)) return node.AsColor();
        if (type == typeof(string[])) return node.AsStrings();
        if (type == typeof(float[])) return node.Items().Select(i => i.AsFloat()).ToArray();
        throw node.Fail($"a member of type {type.Name} cannot be given in content");
    }

    /// <summary>Sets the values on a component that belongs to no object, so that a value the component refuses is reported with its member.</summary>
    private static void Probe(Type type, List<(MemberSetting setting, ContentNode node)> settings)
    {
        var probe = (Component)Activator.CreateInstance(type)!;
        foreach (var (setting, node) in settings.Where(s => !s.setting.IsReference))
        {
            try
            {
                setting.ApplyValue(probe);
            }
            catch (TargetInvocationException e) when (e.InnerException is ArgumentException inner)
            {
                throw node.Fail(FirstLine(inner.Message));
            }
            catch (TargetInvocationException e) when (e.InnerException is InvalidOperationException or NullReferenceException)
            {
                throw node.Fail($"{type.Name}.{setting.Member.Name} can only be set on a live object, not in content");
            }
        }
    }

    private static string FirstLine(string message) => message.Split('\n')[0].Trim();
}
