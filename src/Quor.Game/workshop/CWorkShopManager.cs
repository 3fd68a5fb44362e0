using System.Collections;
using System.Globalization;
using System.Text.Json.Nodes;
using Quor.Engine.Serialization;
using Quor.Engine.UI;
using Quor.Game.Core.Globals;
using Quor.Game.Map;
using Quor.Game.Net.Platform;
using Quor.Game.UI;

namespace Quor.Game.Workshop;

/// <summary>
/// The workshop screen's details panel, its search and its reports: a player sends at most one report every
/// <see cref="REPORT_WAIT_SECONDS"/> seconds, about the add-on shown in the details, with a reason.
/// </summary>
public sealed class CWorkShopManager : Behaviour
{
    public const float REPORT_WAIT_SECONDS = 12f;
    public const string NICKNAME_PREFIX = "Published by nickname: ";
    public const string OOPS_TITLE = "Oops";
    public const string WAIT_MESSAGE = "Please wait a few moments before reporting again.";
    public const string SELECT_MESSAGE = "Please select an addon in \"Details\"";
    public const string REPORT_TITLE = "Report?";
    public const string REPORT_MESSAGE_PREFIX = "Title: ";
    public const string YES = "Yes";
    public const string NO = "No";
    public const string REASON_TITLE = "Reason";
    public const string REPORT_TIME_FORMAT = "yyyy, MM, dd, hh, mm, ss";

    public Text? detailsTitle, detailsDescription, detailsNickname;
    public string folderReference = "";
    public string addonType = CAddonList.TYPE_MAPS;
    public bool canReport = true;
    public bool selectedFirstAddonForThenReport;

    /// <summary>The rows of the page shown.</summary>
    public static List<CItem> addonItems => World.Current.State<WorkshopState>().addonItems;

    /// <summary>Shows the rows whose title holds the text, letter case aside; an empty text shows every row.</summary>
    public void SearchCitem(string title)
    {
        var wanted = title.ToLowerInvariant();
        foreach (var item in addonItems)
            if (item) item.gameObject.SetActive(wanted.Length == 0 || item.title.ToLowerInvariant().Contains(wanted, StringComparison.Ordinal));
    }

    public void SetTitle(string title)
    {
        if (detailsTitle) detailsTitle!.text = title;
        selectedFirstAddonForThenReport = true;
    }

    public void SetDescription(string description)
    {
        if (detailsDescription) detailsDescription!.text = description;
    }

    public void SetDescriptionFromMeta(string fetchMetaData) => SetDescription(CMapMetaData.TryFromJson(fetchMetaData)?.description ?? "");

    public void SetNicknameFromMeta(string fetchMetaData)
    {
        if (detailsNickname) detailsNickname!.text = NICKNAME_PREFIX + (CMapMetaData.TryFromJson(fetchMetaData)?.author ?? "");
    }

    public void Report()
    {
        if (!canReport)
        {
            Dialog.ShowAlert(OOPS_TITLE, WAIT_MESSAGE, () => { });
            return;
        }
        if (!selectedFirstAddonForThenReport)
        {
            Dialog.ShowAlert(OOPS_TITLE, SELECT_MESSAGE, () => { });
            return;
        }
        var title = detailsTitle?.text ?? "";
        Dialog.ShowYesNoAlert(REPORT_TITLE, REPORT_MESSAGE_PREFIX + title, YES, NO, AskReason, () => { });
    }

    /// <summary>The wait between two reports; it ends with the screen.</summary>
    public IEnumerator CanReportTime()
    {
        canReport = false;
        yield return new WaitForSeconds(REPORT_WAIT_SECONDS);
        canReport = true;
    }

    /// <summary>Hour, minute, second and millisecond without leading zeros, then the folder: 9:03:07.045 and F give 93745:F.</summary>
    public static string ReportCode(DateTime time, string folder) =>
        string.Concat(time.Hour, time.Minute, time.Second, time.Millisecond) + ":" + folder;

    /// <summary>The report's record, its members in the order the server reads them.</summary>
    public JsonObject ReportRecord(string reason, DateTime now) => new()
    {
        ["title"] = detailsTitle?.text ?? "",
        ["description"] = detailsDescription?.text ?? "",
        ["author"] = detailsNickname?.text ?? "",
        ["reporter"] = NetworkBridge.For(World).Client?.LocalPlayer.NickName ?? "",
        ["folder"] = folderReference,
        ["addonType"] = addonType,
        ["reason"] = reason,
        ["version"] = GameSettings.AppVersion(World),
        ["report_code"] = ReportCode(now, folderReference),
        ["reporter_timezone"] = TimeZoneInfo.Local.DisplayName,
        ["report_time"] = now.ToString(REPORT_TIME_FORMAT, CultureInfo.InvariantCulture),
    };

    private void AskReason()
    {
        var field = World.Resources.Instantiate(DialogTemplates.RESOURCE_TEXT_EDIT_DIALOG).GetComponent<InputField>()!;
        Dialog.ShowDialogWithCustomObject(REASON_TITLE, field.gameObject, () => SendReport(field.text));
    }

    /// <summary>An empty reason sends nothing and starts no wait.</summary>
    private void SendReport(string reason)
    {
        if (reason.Length == 0 || CWorkshopPageManager.GetWorkshopPageManager() is not { } pages) return;
        var title = detailsTitle?.text ?? "";
        pages.Report(JsonText.Write(ReportRecord(reason, DateTime.Now)), title);
        StartCoroutine(CanReportTime());
    }
}
