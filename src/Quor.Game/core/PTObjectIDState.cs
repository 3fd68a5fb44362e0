namespace Quor.Game.Core;

/// <summary>Where the next prop's record refresh falls within the refresh period, so that props made together refresh apart.</summary>
public sealed class PTObjectIDState
{
    public int nextRefreshSlot;
}
