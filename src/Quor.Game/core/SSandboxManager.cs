using System.Collections.Immutable;
using Quor.Engine.Animation;
using Quor.Engine.UI;
using Quor.Game.Core.Globals;
using Quor.Game.Events;
using Quor.Game.Net.Platform;
using Quor.Game.Services;
using Quor.Game.Tools;
using Quor.Game.UI;
using Quor.Network.Client;
using Timeout = Quor.Timers.Timeout;

namespace Quor.Game.Core;

/// <summary>
/// The controller of the sandbox scene's panels and commands: the catalogue, the phone, the chat, the pause menu with
/// its players and settings tabs, the weapon selector, the triggers and the character choice; clearing the map,
/// respawning, saving and leaving. Every public operation is the action of one control.
/// </summary>
public sealed partial class SSandboxManager : GameAPI, IRealtimeCallbacks
{
    /// <summary>Seconds of play after which the play-time rules run, with the rule each one calls.</summary>
    public static readonly ImmutableArray<(float seconds, Action rule)> PlayTimeAchievements =
    [
        (300, AchievementManager.AM_On5MinutesPlaying),
        (600, AchievementManager.AM_On10MinutesPlaying),
        (1200, AchievementManager.AM_On20MinutesPlaying),
        (1800, AchievementManager.AM_On30MinutesPlaying),
    ];

    public GameObject? sandboxPanel;
    public Animator? phoneAnimator;
    public GameObject? playerUI;
    public GameObject? pausePanel;
    public GameObject? chatPanel;
    public GameObject? chatPreview;
    public GameObject? panelSettings;
    public GameObject? panelPlayers;
    public GameObject? panelEvents;
    public GameObject? panelMaps;
    public GameObject? availableWeapons;
    public GameObject? inGameTriggersPanel;
    public QButtonSelectGroup? characterSelectGroup;
    public InputField? mapTitleField;
    public InputField? descriptionField;

    /// <summary>An upload may start: false for a minute after one.</summary>
    public bool canUpload = true;

    /// <summary>The phone is up. The phone keeps this itself, so its own button and this manager always agree.</summary>
    public bool isPhoneOpen => Phone?.isUp == true;

    private Phone? Phone => phoneAnimator ? phoneAnimator!.GetComponent<Phone>() : null;

    private RealtimeClient? Client => NetworkBridge.For(World).Client;

    protected override void Start()
    {
        GlobalVariables.Temp.DISABLE_ON_PLAYER_DESTROY.Add(playerUI);
        GlobalVariables.Temp.DISABLE_ON_PLAYER_DESTROY.Add(sandboxPanel);
        GlobalVariables.Temp.ENABLE_ON_PLAYER_CREATE.Add(playerUI);
        GlobalVariables.Temp.SPAWN_AS_KINEMATIC = false;
        // Timers of the scene: they count its time and go with it.
        foreach (var (seconds, rule) in PlayTimeAchievements) Timeout.Start(rule, seconds);
        Client?.AddCallbacks(this);
    }

    protected override void OnDestroy() => Client?.RemoveCallbacks(this);

    public void SwitchSandboxPanel() => sandboxPanel?.SetActive(!sandboxPanel.activeSelf);

    public void ShowSandboxPanel() => sandboxPanel?.SetActive(true);

    public void HideSandboxPanel() => sandboxPanel?.SetActive(false);

    public void SwitchPhone(bool active) => Phone?.Switch(active);

    public void SwitchPhone() => SwitchPhone(!isPhoneOpen);

    /// <summary>The one-line preview shows exactly while the full chat is hidden.</summary>
    public void SwitchChat()
    {
        if (chatPanel is null) return;
        chatPanel.SetActive(!chatPanel.activeSelf);
        chatPreview?.SetActive(!chatPanel.activeSelf);
    }

    public void SwitchPause()
    {
        if (pausePanel is null) return;
        var open = !pausePanel.activeSelf;
        pausePanel.SetActive(open);
        if (!open)
        {
            if (!GlobalVariables.Temp.VEHICLE_MODE) playerUI?.SetActive(true);
            return;
        }
        playerUI?.SetActive(false);
        HideSandboxPanel();
        if (isPhoneOpen) SwitchPhone(false);
        if (chatPanel is not null && chatPanel.activeSelf) SwitchChat();
        if (panelPlayers is not null && panelPlayers.activeSelf) ShowPlayers();
    }

    public void ShowSettings() => ShowTab(panelSettings);

    /// <summary>The host's events, a button each.</summary>
    public void ShowEvents() => ShowTab(panelEvents);

    /// <summary>The saved maps' tab.</summary>
    public void ShowMaps() => ShowTab(panelMaps);

    /// <summary>One tab of the pause menu shown, the others hidden.</summary>
    private void ShowTab(GameObject? shown)
    {
        shown?.SetActive(true);
        foreach (var tab in new[] { panelPlayers, panelSettings, panelEvents, panelMaps })
            if (tab != shown) tab?.SetActive(false);
    }

    /// <summary>Shown at scale one, hidden at scale zero.</summary>
    public void SwitchWeapons()
    {
        if (availableWeapons is null) return;
        availableWeapons.transform.localScale = availableWeapons.transform.localScale == Vector3.Zero ? Vector3.One : Vector3.Zero;
    }

    public void SwitchTriggers() => inGameTriggersPanel?.SetActive(!inGameTriggersPanel.activeSelf);

    /// <summary>New props start frozen.</summary>
    public void SpawnAsKinematic(bool value) => GlobalVariables.Temp.SPAWN_AS_KINEMATIC = value;

    /// <summary>The next spawn of the body uses the selected character.</summary>
    public void ApplyCharacterChanges()
    {
        if (characterSelectGroup?.selectedButtonId is { Length: > 0 } character) GlobalVariables.Resources.ChangeCharacter(character);
    }
}
