using Quor.Engine;
using Quor.Engine.UI;
using Quor.Game.UI;

namespace Quor.Testing.Dialogs;

/// <summary>What a player sees of the dialogs open in a world, and their buttons; call inside the world.</summary>
public static class OnScreen
{
    public static string[] Titles() => Windows().Select(w => TextOf(w.transform.GetChild(Dialog.CHILD_TITLE_BAR).GetChild(0))).ToArray();

    public static string[] Messages() =>
        Windows().Select(w => w.transform.GetChild(Dialog.CHILD_MESSAGE_AREA).gameObject.GetComponent<Text>()?.text ?? "").ToArray();

    /// <summary>The text field of the topmost dialog that holds one.</summary>
    public static InputField? DialogField() => Windows().Select(w => w.GetComponentInChildren<InputField>()).LastOrDefault(f => f is not null);

    /// <summary>The active button with this caption; the last one made (the topmost dialog's) when several match.</summary>
    public static Button Button(string caption) =>
        EngineObject.FindObjectsOfType<Button>().LastOrDefault(b => b.GetComponentInChildren<Text>()?.text == caption)
        ?? throw new InvalidOperationException($"No button \"{caption}\" on screen.");

    public static void Click(TestWorld test, string caption) => test.Click(Button(caption).gameObject);

    /// <summary>Types into the topmost dialog's field and presses its okay button.</summary>
    public static void Answer(TestWorld test, string text)
    {
        DialogField()!.text = text;
        Click(test, DialogTemplates.OKAY_CAPTION);
    }

    private static IEnumerable<GameObject> Windows() => EngineObject.FindObjectsOfType<DialogAnimation>().Select(a => a.gameObject);

    private static string TextOf(Transform holder) => holder.gameObject.GetComponent<Text>()?.text ?? "";
}
