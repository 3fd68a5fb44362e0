using System.Text.Json.Nodes;
using Quor.Engine.UI;
using Quor.Game.Core.Globals;
using Quor.Game.Tools;

namespace Quor.Game.Events;

/// <summary>
/// The host's panel of events: a button per registered event, each starting it through its own host-API start. The
/// events register once per application run, so every sandbox's panel, in every room, lists each of them once.
/// </summary>
public sealed class EventListing : Behaviour
{
    public const string KEY_TEXT = "Text";

    [ProcessWide("events register once per application run, the same for every world")]
    private static readonly Registry Registered = new();

    /// <summary>Each event's entry, with its button caption under "Text".</summary>
    public static IReadOnlyList<JsonObject> events => Registered.Snapshot().Events;

    /// <summary>The action at index i starts event i.</summary>
    public static IReadOnlyList<Action> eventActions => Registered.Snapshot().Actions;

    /// <summary>Called by an event's registration at start-up.</summary>
    public static void Add(JsonObject entry, Action start) => Registered.Add(entry, start);

    protected override void Start()
    {
        var (entries, actions) = Registered.Snapshot();
        if (!World.Resources.Contains(PhoneUIComponentKeys.RESOURCE_PBUTTON))
        {
            Logging.Warn("The event list has no \"" + PhoneUIComponentKeys.RESOURCE_PBUTTON + "\" to build its buttons from");
            return;
        }
        for (var i = 0; i < entries.Count; i++)
        {
            var button = World.Resources.Instantiate(PhoneUIComponentKeys.RESOURCE_PBUTTON);
            var click = button.GetComponent<Button>() ?? button.AddComponent<Button>();
            if (button.transform.childCount > 0 && button.transform.GetChild(0).GetComponent<Text>() is { } caption)
                caption.text = entries[i][KEY_TEXT]?.GetValue<string>() ?? "";
            button.transform.SetParent(transform, false);
            click.onClick.AddListener(actions[i]);
        }
        Logging.Log("Registered event actions: " + actions.Count);
    }

    private sealed class Registry
    {
        private readonly object gate = new();
        private readonly List<JsonObject> entries = new();
        private readonly List<Action> actions = new();
        private bool loaded;

        public void Add(JsonObject entry, Action start)
        {
            lock (gate)
            {
                entries.Add(entry);
                actions.Add(start);
            }
        }

        /// <summary>The game's own events register on the first look, once.</summary>
        public (IReadOnlyList<JsonObject> Events, IReadOnlyList<Action> Actions) Snapshot()
        {
            lock (gate)
            {
                if (!loaded)
                {
                    loaded = true;
                    MSurvival.SerializeEvent();
                    GMCaptureTheFlag.SerializeEvent();
                    MMeteorRain.SerializeEvent();
                }
                return (entries.ToArray(), actions.ToArray());
            }
        }
    }
}
