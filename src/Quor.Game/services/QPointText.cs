/*
 * Copies ShopManager's stored balance into the Text on the same object at every Update, skipping
 * objects without one.
 */
using System.Globalization;
using Quor.Engine.UI;

namespace Quor.Game.Services;

/// <summary>A label that shows the points balance.</summary>
public sealed class QPointText : Behaviour
{
    private Text? label;

    protected override void Awake() => label = GetComponent<Text>();

    protected override void Update()
    {
        if (label) label!.text = ShopManager.GetQp().ToString(CultureInfo.InvariantCulture);
    }
}
