/*
 * Sells colours and vip for points and credits points for rewarded videos. A purchase goes from an
 * Unlock method through ConfirmPurchase to a dialog, and only its confirmation calls SpellQp,
 * which checks the balance, deducts the price and then runs the purchase's effect. The static
 * members work on the current world's preferences and ShopState, so other classes can read the
 * balance and colours without a shop instance.
 */
using System.Collections;
using System.Globalization;
using Quor.Engine.UI;
using Quor.Game.Core.Globals;
using Quor.Game.UI;

namespace Quor.Game.Services;

/// <summary>
/// The points shop: RAdadid earned by rewarded videos buy a nickname colour, a message colour or vip.
/// Balance and vip live in the obscured store; the bought colours only in memory, so the chat can read them.
/// </summary>
public sealed class ShopManager : Behaviour
{
    public const string KEY_SHOP_QP = "key_shop_qp";
    public const string KEY_SHOP_VIP = "key_shop_vip";
    public const int PRICE_NICKNAME_COLOR = 1;
    public const int PRICE_MESSAGE_COLOR = 2;
    public const int PRICE_VIP = 30;
    public const string COLOR_VIP = "yellow";

    private static ShopState State => World.Current.State<ShopState>();

    /// <summary>Shows the balance.</summary>
    public Text? myCoins;

    /// <summary>Shown while a rewarded video is being loaded.</summary>
    public GameObject? loading_;

    /// <summary>The shop panel.</summary>
    public GameObject? dialog;

    public static string colorNickname
    {
        get => State.colorNickname;
        set => State.colorNickname = value;
    }

    public static string colorMessage
    {
        get => State.colorMessage;
        set => State.colorMessage = value;
    }

    protected override void Start()
    {
        // Vip is stored but the colours are not, so they have to be set again whenever a shop
        // starts; this replaces both current colours.
        if (IsVIP()) SetVipColors();
    }

    protected override void Update()
    {
        if (myCoins) myCoins!.text = GetQp().ToString(CultureInfo.InvariantCulture);
    }

    public void Reward() => Dialog.ShowYesNoAlert("Earn +1 Qp?", "Watch a rewarded video?", "Yes", "No", RewardNoDialog, Nothing);

    /// <summary>Inside the editor the point comes at once; otherwise it comes with a rewarded video watched to the end.</summary>
    public void RewardNoDialog()
    {
        if (GameSettings.IsEditor(World)) AddQp();
        else AdManager.CacheWaitAndShowReward(AddQp, Nothing);
    }

    public void UnlockNicknameColor(string color) =>
        ConfirmPurchase("Purchase " + GetColorSyntax(color, color) + " nickname?", PRICE_NICKNAME_COLOR, () => colorNickname = color);

    public void UnlockMessageColor(string color) =>
        ConfirmPurchase("Purchase " + GetColorSyntax(color, color) + " message?", PRICE_MESSAGE_COLOR, () => colorMessage = color);

    public void UnlockVIP() => ConfirmPurchase("Purchase vip", PRICE_VIP, () =>
    {
        World.ObscuredPrefs.SetBool(KEY_SHOP_VIP, true);
        // Reads the flag back from the store, so the colours change only if the write took effect.
        if (IsVIP()) SetVipColors();
    });

    public void ShowDialog() => dialog?.SetActive(true);

    public void HideDialog() => dialog?.SetActive(false);

    public void LoadRewardCache()
    {
        FindObjectOfType<AdStartCacher>()?.Cache();
        // Shown before the coroutine starts, so that hiding it comes last even when a reward is
        // already loaded.
        loading_?.SetActive(true);
        StartCoroutine(HideLoadingOnceRewardLoaded());
    }

    public static int GetQp() => World.Current.ObscuredPrefs.GetInt(KEY_SHOP_QP, 0);

    /// <summary>One more point; the balance stops at the largest 32-bit value instead of wrapping to a negative one.</summary>
    public static void AddQp()
    {
        var balance = GetQp();
        if (balance < int.MaxValue) SetQp(balance + 1);
    }

    /// <summary>
    /// Returns true and runs onSuccess only when the balance covers the price; otherwise the
    /// balance stays untouched and onFailed runs. A balance equal to the price is enough: 30 points
    /// buy vip and leave 0.
    /// </summary>
    public static bool SpellQp(int price, Action? onSuccess, Action? onFailed)
    {
        var balance = GetQp();
        if (balance < price)
        {
            onFailed?.Invoke();
            return false;
        }
        // Deducts before onSuccess runs, so the callback sees the new balance. The subtraction is
        // done in long because a negative price could overflow int: 2147483647 - (-1) is clamped
        // back to 2147483647.
        SetQp((int)Math.Clamp((long)balance - price, 0, int.MaxValue));
        onSuccess?.Invoke();
        return true;
    }

    public static bool IsVIP() => World.Current.ObscuredPrefs.GetBool(KEY_SHOP_VIP, false);

    /// <summary>
    /// The text comes first in the parameters but second in the markup: ("hi", "yellow") gives
    /// &lt;color=yellow&gt;hi&lt;/color&gt;.
    /// </summary>
    public static string GetColorSyntax(string text, string color) => string.Format("<color={0}>{1}</color>", color, text);

    public static bool CheckHasColorAndCheckColorNickname(out string color) => CheckHasColor(colorNickname, out color);

    public static bool CheckHasColorAndCheckColorMessage(out string color) => CheckHasColor(colorMessage, out color);

    private static bool CheckHasColor(string chosen, out string color)
    {
        // A blank choice such as "  " counts as none and yields "" with false; any other value is
        // passed on untrimmed.
        color = chosen.Trim().Length == 0 ? "" : chosen;
        return color.Length > 0;
    }

    /// <summary>
    /// The balance is checked when the player confirms, not when the dialog opens, so points earned
    /// or spent in between count.
    /// </summary>
    private static void ConfirmPurchase(string message, int price, Action onSuccess) =>
        Dialog.ShowYesNoAlert("Confirm", message, "Purchase", "Cancel", () => SpellQp(price, onSuccess, ShowPurchaseFailed), Nothing);

    private static void ShowPurchaseFailed() => Dialog.ShowAlert("Purchase failed", "Not enough RAdadid", Nothing);

    private static void Nothing()
    {
    }

    private IEnumerator HideLoadingOnceRewardLoaded()
    {
        yield return new WaitUntil(AdManager.IsRewardLoaded);
        loading_?.SetActive(false);
    }

    private static void SetVipColors() => colorNickname = colorMessage = COLOR_VIP;

    private static void SetQp(int balance) => World.Current.ObscuredPrefs.SetInt(KEY_SHOP_QP, balance);

    /// <summary>
    /// One instance per world, created with empty strings, which CheckHasColor reports as no colour
    /// chosen.
    /// </summary>
    public sealed class ShopState
    {
        public string colorNickname = "";
        public string colorMessage = "";
    }
}
