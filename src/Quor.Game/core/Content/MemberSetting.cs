using System.Reflection;

namespace Quor.Game.Core.Content;

/// <summary>
/// The value a content file gives a component's field or property. A member that holds an object or a component is
/// given the path of a part of the same template instead ("Hips/Spine"; "" for the template's root).
/// </summary>
public sealed record MemberSetting(MemberInfo Member, object? Value, string? ReferencePath = null)
{
    public Type MemberType => TypeOf(Member);

    public bool IsReference => ReferencePath is not null;

    public static Type TypeOf(MemberInfo member) => member is FieldInfo field ? field.FieldType : ((PropertyInfo)member).PropertyType;

    /// <summary>Sets the value; a reference is looked up from the template's <paramref name="root"/>.</summary>
    public void Apply(Component component, Transform root) =>
        Set(component, ReferencePath is { } path ? Resolve(path.Length == 0 ? root : root.Find(path)) : Value);

    /// <summary>Sets a value that is not a reference.</summary>
    public void ApplyValue(Component component) => Set(component, Value);

    private void Set(Component component, object? value)
    {
        if (Member is FieldInfo field) field.SetValue(component, value);
        else ((PropertyInfo)Member).SetValue(component, value);
    }

    private object? Resolve(Transform? target)
    {
        if (target is null) return null;
        if (MemberType == typeof(GameObject)) return target.gameObject;
        if (MemberType == typeof(Transform)) return target;
        return target.gameObject.GetComponent(MemberType);
    }
}
