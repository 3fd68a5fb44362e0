using Quor.Engine.UI;
using Quor.Game.Core.Globals;

namespace Quor.Game.Frontend;

/// <summary>Shows the application version on its text element.</summary>
public sealed class TextVersion : Behaviour
{
    protected override void Start()
    {
        if (GetComponent<Text>() is { } text) text.text = GameSettings.AppVersion(World);
    }
}
