using System.Collections;
using Quor.Engine.UI;

namespace Quor.Game.Frontend;

/// <summary>A line of its text element that shows a random tip, and another one every few seconds.</summary>
public sealed class TipText : Behaviour
{
    public const float TIP_SECONDS = 6f;

    public string[] tipList =
    [
        "You can build circuits using the \"Circuits\" category",
        "You can see the list of game modes in the \"Events\" tab",
        "Ads help maintain our servers",
        "Circuit ideas? Contact us through our community server",
    ];


    protected override void Start()
    {
        ShowRandomTip();
        StartCoroutine(Rotate());
    }

    private IEnumerator Rotate()
    {
        while (true)
        {
            yield return new WaitForSeconds(TIP_SECONDS);
            ShowRandomTip();
        }
    }

    /// <summary>Each tip equally likely; the same one may come twice.</summary>
    private void ShowRandomTip()
    {
        if (GetComponent<Text>() is { } text && tipList.Length > 0) text.text = tipList[World.Random.Next(tipList.Length)];
    }
}
