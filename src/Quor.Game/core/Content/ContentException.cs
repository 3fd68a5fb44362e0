namespace Quor.Game.Core.Content;

/// <summary>A content file that cannot become a template: which file, which member in it, and what is wrong.</summary>
public sealed class ContentException(string file, string member, string problem)
    : Exception($"{file}: {(member.Length == 0 ? "" : member + ": ")}{problem}")
{
    public string File { get; } = file;

    /// <summary>Where in the file, as a path of members ("parts[2].collider"); empty for the file as a whole.</summary>
    public string Member { get; } = member;

    public string Problem { get; } = problem;
}
