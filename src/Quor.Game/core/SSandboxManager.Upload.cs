/*
 * Carries a map from the upload button to the workshop through a chain of dialogs, each step
 * starting the next only from its callback. UploadMap checks title and prop count and, on yes,
 * starts Upload through a timer; Upload compares a typed code and calls StartUploadMap, which
 * saves and starts the transfers as coroutines. The canUpload flag, declared with the class's
 * other fields, is read only in that last step, so a player still waiting gets through the earlier
 * dialogs first.
 */
using Quor.Game.Chat;
using Quor.Game.Map;
using Quor.Game.Net.Platform;
using Quor.Game.Services;
using Quor.Game.UI;
using Quor.Game.Workshop;
using Timeout = Quor.Timers.Timeout;

namespace Quor.Game.Core;

/// <summary>Uploading the map to the workshop: a name, enough props, "Sure?", a typed code, then the files.</summary>
public sealed partial class SSandboxManager
{
    /// <summary>
    /// Both bounds are inclusive and apply to the trimmed title: 4 and 22 characters pass, 3 and 23
    /// are refused. UPLOAD_NAME_MESSAGE repeats the numbers as text, so change them together.
    /// </summary>
    public const int UPLOAD_TITLE_MIN = 4;
    public const int UPLOAD_TITLE_MAX = 22;
    public const int UPLOAD_MIN_PROPS = 8;
    public const float UPLOAD_DELAY = 1f;
    public const float UPLOAD_WAIT_SECONDS = 60f;
    public const int CODE_PART_MIN = 1111;
    public const int CODE_PART_MAX = 9999;
    public const int FOLDER_NUMBER_MIN = 10000;
    public const int FOLDER_NUMBER_MAX = 90000;

    public const string UPLOAD_NAME_TITLE = "Please enter a name";
    public const string UPLOAD_NAME_MESSAGE = "You must enter a valid name before you can submit. Minimum: 4 characters, Maximum: 22";
    public const string UPLOAD_SURE_TITLE = "Sure?";
    public const string UPLOAD_SURE_MESSAGE = "Your map will be uploaded to addons shop";
    public const string UPLOAD_YES = "Upload";
    public const string UPLOAD_NO = "Cancel";
    /// <summary>The title of the upload's and the map list's refusals.</summary>
    public const string HEY = "Hey";
    public const string UPLOAD_FEW_PROPS_MESSAGE = "Your map must have at least 8 objects to upload";
    public const string UPLOAD_CODE_TITLE = "Type code: ";
    public const string UPLOAD_WRONG_CODE_TITLE = "Error";
    public const string UPLOAD_WRONG_CODE_MESSAGE = "You should input correct code";
    public const string UPLOAD_WAIT_MESSAGE = "Please wait 1 minute before upload other map";

    /// <summary>The upload button: the name and the props are checked, then the player is asked.</summary>
    public void UploadMap()
    {
        // The blocking goes up before any check, so every way out of the dialogs below has to
        // remove it, or the screen stays blocked.
        Dialog.InstantiateScreenBlockingInCanvasName();
        var title = mapTitleField?.text.Trim() ?? "";
        if (title.Length is < UPLOAD_TITLE_MIN or > UPLOAD_TITLE_MAX || AntiAbuse.HasOffensiveWords(title))
            Dialog.ShowAlert(UPLOAD_NAME_TITLE, UPLOAD_NAME_MESSAGE, Dialog.RemoveAllScreenBlocking);
        else if (DataManager.PropCount() >= UPLOAD_MIN_PROPS)
            Dialog.ShowYesNoAlert(UPLOAD_SURE_TITLE, UPLOAD_SURE_MESSAGE, UPLOAD_YES, UPLOAD_NO, () =>
            {
                Dialog.RemoveAllScreenBlocking();
                Timeout.Start(Upload, UPLOAD_DELAY);
            }, Dialog.RemoveAllScreenBlocking);
        else Dialog.ShowAlert(HEY, UPLOAD_FEW_PROPS_MESSAGE, Dialog.RemoveAllScreenBlocking);
    }

    /// <summary>The player types the code shown to prove the upload is meant.</summary>
    public void Upload()
    {
        // Two four-digit parts are joined as text, not added: 1234 and 5678 give "12345678".
        var code = string.Concat(World.Random.Next(CODE_PART_MIN, CODE_PART_MAX), World.Random.Next(CODE_PART_MIN, CODE_PART_MAX));
        var field = World.Resources.Instantiate(DialogTemplates.RESOURCE_TEXT_EDIT_DIALOG).GetComponent<Engine.UI.InputField>()!;
        Dialog.ShowDialogWithCustomObject(UPLOAD_CODE_TITLE + code, field.gameObject, () =>
        {
            if (field.text != code)
            {
                Dialog.ShowAlert(UPLOAD_WRONG_CODE_TITLE, UPLOAD_WRONG_CODE_MESSAGE, () => { });
                return;
            }
            StartUploadMap();
            AdManager.WaitAndShowNonSkipabble();
        });
    }

    /// <summary>Saves the map, then sends its files into a new folder of the workshop; one upload a minute.</summary>
    public void StartUploadMap()
    {
        if (!canUpload)
        {
            Dialog.ShowAlert(HEY, UPLOAD_WAIT_MESSAGE, () => { });
            return;
        }
        var paths = Save();
        // Save reports failure as a one-element array, so this test must come before paths[1] is
        // read. Returning here leaves canUpload true, and the player can retry at once.
        if (paths is [SAVE_ERROR]) return;
        // Computed once and passed to each transfer, so that map, meta and thumbnail share one
        // folder.
        var folder = Hash.GenerateHash(DateTime.Now.ToString(System.Globalization.CultureInfo.CurrentCulture) +
            World.Random.Next(FOLDER_NUMBER_MIN, FOLDER_NUMBER_MAX));
        StartCoroutine(CUploader.UploadFile(CUploader.FILE_MAP, paths[1], CAddonList.TYPE_MAPS, folder));
        StartCoroutine(CUploader.UploadFile(CUploader.FILE_META, paths[0], CAddonList.TYPE_MAPS, folder));
        var thumbnail = DataManager.ThumbnailOf(paths[0]);
        if (File.Exists(thumbnail)) StartCoroutine(CUploader.UploadThumbnail(thumbnail, CAddonList.TYPE_MAPS, folder));
        // The wait counts from the start of the transfers, not from their end, and does not depend
        // on their result.
        canUpload = false;
        Timeout.Start(() => canUpload = true, UPLOAD_WAIT_SECONDS);
        AchievementManager.AM_PublishYourFirstMap();
    }
}
