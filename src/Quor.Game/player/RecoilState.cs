namespace Quor.Game.Player;

/// <summary>The recoil flag the view effects of a world share.</summary>
public sealed class RecoilState
{
    public bool recoilEnabled;
}
