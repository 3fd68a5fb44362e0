namespace Quor.Game.Tools;

/// <summary>The keys of a tool window description and the names of its row templates.</summary>
public static class PhoneUIComponentKeys
{
    public const string KEY_VIEW = "view";
    public const string KEY_TEXT = "text";
    public const string KEY_VARIABLE = "variable";
    public const string KEY_DEFAULT = "default";
    public const string RESOURCE_PLABEL = "PLabel";
    public const string RESOURCE_PBUTTON = "PButton";
    public const string RESOURCE_PTEXT_EDIT = "PTextEdit";
    public const string RESOURCE_PDROPDOWN = "PDropdown";
}
