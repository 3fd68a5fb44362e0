using Quor.Engine.UI;
using Quor.Game.Core.Globals;

namespace Quor.Game.Frontend;

/// <summary>A menu label showing the stored nickname; it follows the store every frame except in the first second of each minute.</summary>
public sealed class NicknameText : Behaviour
{
    private float startTime;

    protected override void Start()
    {
        startTime = Time.time;
        Load();
    }

    protected override void Update()
    {
        if ((Time.time - startTime) % 60f >= 1f) Load();
    }

    private void Load() => GetComponent<Text>()!.text = World.Prefs.GetString(GlobalVariables.SharedPreferencesKeys.KEY_NICKNAME);
}
