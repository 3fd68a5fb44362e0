namespace Quor.Game.Core.Content;

/// <summary>A component a part carries and the values its members start with.</summary>
public sealed record ComponentDefinition(Type Type, IReadOnlyList<MemberSetting> Members)
{
    public MemberSetting? Find(string member) => Members.FirstOrDefault(m => m.Member.Name == member);
}
