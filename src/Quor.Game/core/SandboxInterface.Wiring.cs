using Quor.Engine.UI;
using Quor.Game.Circuits;
using Quor.Game.Core.Globals;
using Quor.Game.Tools;
using Quor.Game.UI;

namespace Quor.Game.Core;

public static partial class SandboxInterface
{
    public const int ACTION_BUTTON_ATTEMPTS = 20;
    public const float ACTION_BUTTON_DELAY = 0.4f;

    /// <summary>
    /// Every new local body takes over the interface's buttons: the action button (retried while
    /// the scene is still being built), the buttons shown while an object is held and the special key.
    /// </summary>
    public static void WireTo(GlobalEntityInstantiator instantiator)
    {
        Attempt.StartAttempt(instantiator.PrepareActionButton, ACTION_BUTTON_ATTEMPTS, ACTION_BUTTON_DELAY);
        WireHeldButtons(instantiator);
        WireSpecialKey(instantiator);
    }

    /// <summary>The action button grabs and interacts; the weapons rewire it to their own use and back.</summary>
    public static void WireActionButton(GlobalEntityInstantiator instantiator)
    {
        var button = FindInterfaceObject(GlobalVariables.Tags.TAG_ACTION_BUTTON)?.GetComponent<XButton>();
        if (button is null)
        {
            Logging.Warn("Couldnt prepare action button");
            return;
        }
        button.ResetEvents();
        button.usesOnClickEvent = true;
        button.usesOnHoldEvent = false;
        button.onClick!.AddListener(instantiator.InteractObjectInCenterOfCamera);
    }

    private static void WireHeldButtons(GlobalEntityInstantiator instantiator)
    {
        Wire(GlobalEntityInstantiator.TAG_ZOOM_PLUS, () => instantiator.currentRaycastObjectDistance += GlobalEntityInstantiator.ZOOM_STEP);
        Wire(GlobalEntityInstantiator.TAG_ZOOM_MINUS, () => instantiator.currentRaycastObjectDistance -= GlobalEntityInstantiator.ZOOM_STEP);
        if (FindInterfaceObject(GlobalEntityInstantiator.TAG_ROTATION_DRAG) is { } rotation)
        {
            EngineObject.Destroy(rotation.GetComponent<TouchEvents>());
            // One rotater serves every body: it turns whatever the local instantiator holds.
            if (rotation.GetComponent<ObjectRotater>() is null) rotation.AddComponent<ObjectRotater>();
        }
        Wire(GlobalEntityInstantiator.TAG_FREEZE_BUTTON, instantiator.FreezeObject);
        Wire(GlobalEntityInstantiator.TAG_DESTROY_BUTTON, instantiator.DestroyObjectInCenterOfCamera);
    }

    private static void Wire(string tag, Action action)
    {
        if (FindInterfaceObject(tag)?.GetComponent<Button>() is not { } button) return;
        button.onClick.RemoveAllListeners();
        button.onClick.AddListener(action);
    }

    /// <summary>Pressing and releasing the special key press and release the circuit part in the centre of the view.</summary>
    private static void WireSpecialKey(GlobalEntityInstantiator instantiator)
    {
        var key = GlobalEntityInstantiator.specialKey;
        if (key is null || !key)
        {
            key = FindInterfaceObject(GlobalEntityInstantiator.TAG_SPECIAL_KEY)?.GetComponent<TouchEvents>();
            GlobalEntityInstantiator.specialKey = key;
        }
        instantiator.circuitKey = key;
        if (key is null) return;
        key.Reset();
        key.pointerDownEvent.AddListener(() => instantiator.AimedCircuit()?.OnSpecialKeyPress());
        key.pointerUpEvent.AddListener(() => instantiator.AimedCircuit()?.OnSpecialKeyLeave());
        GlobalEntityInstantiator.DisableUsingScale(key.gameObject);
    }

    /// <summary>An interface object by its multi-tag; sandbox buttons are looked up among those found while they were shown.</summary>
    private static GameObject? FindInterfaceObject(string tag) =>
        MultiTag.FindObjectsContainingTag(tag).FirstOrDefault()
        ?? GlobalEntityInstantiator.sandboxButtons.FirstOrDefault(b => b && MultiTag.ContainsTagOrNull(b, tag));
}
