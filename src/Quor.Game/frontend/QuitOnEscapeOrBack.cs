using Quor.Engine.Input;

namespace Quor.Game.Frontend;

/// <summary>The escape key (the device's back button) quits the application.</summary>
public sealed class QuitOnEscapeOrBack : Behaviour
{
    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape)) Application.Quit();
    }
}
