/*
 * Builds a modal list window from ready-made rows and keeps at most one open. Open clears earlier
 * screens, lays out layer, window and column, then hands each row to CreateRow, which splits it
 * into three text columns through Column. The component holds no data; it marks the layer's root
 * object so that the next Open can find and destroy the whole screen.
 */
using Quor.Engine.UI;

namespace Quor.Game.Services.Platform;

/// <summary>The game-services SDK's own screen above the game: a titled list (achievements or a leaderboard) and a close button.</summary>
public sealed class GameServicesScreen : Behaviour
{
    public const int SortingOrder = 31000;
    public const float RowHeight = 48;
    public static readonly Color RowColor = new(0.19f, 0.2f, 0.24f);
    public static readonly Color AchievedColor = new(0.4f, 0.86f, 0.5f);

    public static GameServicesScreen Open(string title, IEnumerable<ScreenRow> rows)
    {
        // Runs before the new component is attached at the end, so the search can only find
        // earlier screens, not the one being built.
        foreach (var open in FindObjectsOfType<GameServicesScreen>()) Destroy(open.gameObject);
        var layer = PlatformUi.CreateLayer(nameof(GameServicesScreen), SortingOrder);
        var window = PlatformUi.CreateWindow(layer.transform, new Vector2(800, 680), title);
        var list = DefaultControls.CreateUiObject("List", window.transform);
        // The list spans 100 to 580 units below the window's top; the button's top edge lies at
        // 680 - 28 - 56 = 596, leaving 16 free. Nine rows fill it exactly: 9 * 48 + 8 * 6 = 480.
        PlatformUi.Band(RectTransform.Of(list), RectEdge.Top, 100, 480);
        var column = list.AddComponent<VerticalLayoutGroup>();
        column.spacing = 6;
        column.childControlWidth = true;
        column.childForceExpandHeight = false;
        foreach (var row in rows) CreateRow(list.transform, row);
        PlatformUi.CreateBottomButton(window, "Close", "Close").onClick.AddListener(() => Destroy(layer.gameObject));
        return layer.gameObject.AddComponent<GameServicesScreen>();
    }

    private static void CreateRow(Transform list, ScreenRow row)
    {
        var background = DefaultControls.CreateImage("Row", list, RowColor, new Vector2(0, RowHeight));
        var title = Column(background, "Name", row.Title, 0, 0.4f, TextAnchor.MiddleLeft, DefaultControls.LabelColor);
        title.fontStyle = FontStyle.Bold;
        Column(background, "Detail", row.Detail, 0.4f, 0.78f, TextAnchor.MiddleLeft, PlatformUi.DimTextColor).fontSize = 18;
        Column(background, "Status", row.Status, 0.78f, 1, TextAnchor.MiddleRight, row.Achieved ? AchievedColor : PlatformUi.DimTextColor);
    }

    private static Text Column(Image row, string name, string text, float from, float to, TextAnchor alignment, Color color)
    {
        var label = DefaultControls.CreateText(name, row.transform, text, PlatformUi.BodyFontSize, alignment, color);
        // The anchors are fractions of the row's width, so neighbouring columns must share a
        // boundary (0.4, 0.78) to avoid overlapping.
        label.rectTransform.anchorMin = new Vector2(from, 0);
        label.rectTransform.anchorMax = new Vector2(to, 1);
        label.rectTransform.offsetMin = new Vector2(16, 0);
        label.rectTransform.offsetMax = new Vector2(-16, 0);
        return label;
    }
}
