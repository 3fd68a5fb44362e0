using System.Globalization;
using System.Reflection;
using System.Text.Json.Nodes;
using Quor.Engine.Serialization;
using Quor.Game.Core.Globals;

namespace Quor.Game.Tools;

/// <summary>What every tool has in common.</summary>
public static class ToolsAPI
{
    public static class Keys
    {
        public const string KEY_TEXT = "text";
        public const string KEY_VIEW = "view";
        public const string KEY_VARIABLE = "variable";
    }

    public static class Words
    {
        public const string WORD_LABEL = "label";
        public const string WORD_FIELD = "field";
        public const string WORD_DEFAULT = "default";
    }

    public static class UIComponents
    {
        public const string COMPONENT_PLABEL = "PLabel";
        public const string COMPONENT_PTEXT_EDIT = "PTextEdit";
        public const string COMPONENT_PDROPDOWN = "PDropdown";
    }

    public static class ObjectTags
    {
        /// <summary>A part with this multi-tag sends tool hits to its root object.</summary>
        public const string TAG_REDIRECT_TO_ROOT = "RedirectToRoot";
    }

    /// <summary>The static calls a tool class may declare, found by exact name.</summary>
    public const string HOOK_ON_TOOL_CHOOSE = "OnToolChoose";
    public const string HOOK_ON_TOOL_LEAVE = "OnToolLeave";

    /// <summary>Calls a tool class's public static hook without arguments, if the class and the hook exist; a failing hook is logged.</summary>
    public static void CallToolHook(string? toolClassName, string hookName)
    {
        if (string.IsNullOrEmpty(toolClassName) || ToolRegistry.FindClass(toolClassName) is not { } toolClass) return;
        if (toolClass.GetMethod(hookName, BindingFlags.Public | BindingFlags.Static, Type.EmptyTypes) is not { } hook) return;
        try
        {
            hook.Invoke(null, null);
        }
        catch (TargetInvocationException e)
        {
            Logging.Warn($"{toolClassName}.{hookName} failed: {e.InnerException?.Message}");
        }
    }

    /// <summary>Registers a tool class: its name joins the tool list and its window description is stored.</summary>
    public static void SerializeTool(Type toolClassType) => ToolRegistry.Register(toolClassType, DescribeWindow(toolClassType));

    /// <summary>A label and an input per parameter field, in declaration order; "{}" for a tool without parameters.</summary>
    public static string DescribeWindow(Type toolClassType)
    {
        var description = new JsonObject();
        foreach (var field in ParameterFields(toolClassType))
        {
            var parameter = field.GetCustomAttribute<SerializableQuorField>()!;
            description[Words.WORD_LABEL + field.Name] = new JsonObject
            {
                [Keys.KEY_TEXT] = parameter.label,
                [Keys.KEY_VIEW] = UIComponents.COMPONENT_PLABEL,
            };
            description[Words.WORD_FIELD + field.Name] = new JsonObject
            {
                [Keys.KEY_VARIABLE] = field.Name,
                [Keys.KEY_VIEW] = parameter.element,
                [Words.WORD_DEFAULT] = parameter.defaultValue,
            };
        }
        return JsonText.Write(description);
    }

    /// <summary>Public parameter fields, base classes first, each in declaration order.</summary>
    private static IEnumerable<FieldInfo> ParameterFields(Type type)
    {
        var chain = new Stack<Type>();
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType) chain.Push(t);
        return chain.SelectMany(t => t.GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly)
            .Where(f => f.GetCustomAttribute<SerializableQuorField>() is not null)
            .OrderBy(f => f.MetadataToken))
            // Tool data is text, so a parameter is a number or a text.
            .Select(f => f.FieldType == typeof(float) || f.FieldType == typeof(string) ? f
                : throw new InvalidOperationException($"The parameter {type.Name}.{f.Name} is a {f.FieldType.Name}; parameters are float or string."));
    }

    public static QuorToolInformation? GetToolInformations(Type toolClassType) =>
        toolClassType.GetCustomAttribute<QuorToolInformation>(inherit: true);

    /// <summary>The metadata of the tool class of that exact name, or null.</summary>
    public static QuorToolInformation? GetToolInformations(string toolClassName) =>
        ToolRegistry.FindClass(toolClassName) is { } toolClass ? GetToolInformations(toolClass) : null;

    /// <summary>
    /// Reads a typed parameter: commas become points and every character but digits and points is dropped
    /// (so nothing is negative and 1e3 reads 13); the fallback when what is left is no number.
    /// </summary>
    public static float TryParseFloat(string str, float def)
    {
        var cleaned = new string(str.Replace(',', '.').Where(c => c is >= '0' and <= '9' or '.').ToArray());
        Logging.Log("Parsing float " + str + " as " + cleaned);
        if (cleaned.Length == 0 || cleaned.Count(c => c == '.') > 1) return def;
        if (!float.TryParse(cleaned, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var value) || float.IsInfinity(value))
            return def;
        return value;
    }

    /// <summary>Base of every tool component: the tool data it was applied with, and the call made when it is applied.</summary>
    public abstract class QuorBehaviour : Behaviour
    {
        /// <summary>The tool's parameter values as a JSON object text; set before the first frame.</summary>
        public string data = "";

        public abstract void OnAddTool(DynamicRaycastHit raycastHit, GameObject targetObject);

        /// <summary>
        /// Fills the parameter fields from the tool data, once, when the tool arrives: a number field reads its text
        /// with <see cref="TryParseFloat"/> and keeps its own value as the fallback, a text field takes the text as
        /// typed. A member that is missing or is no text leaves its field as it was.
        /// </summary>
        public virtual void ReadData(JsonObject toolData)
        {
            foreach (var field in ParameterFields(GetType()))
            {
                if (toolData[field.Name] is not JsonValue value || !value.TryGetValue(out string? text)) continue;
                field.SetValue(this, field.FieldType == typeof(float) ? TryParseFloat(text, (float)field.GetValue(this)!) : text);
            }
        }

        public virtual void OnRaycastAnyObject(DynamicRaycastHit raycastHit)
        {
        }

        /// <summary>The title line of the tool information panel; nothing happens when there is none.</summary>
        public static void SetTitle(string str)
        {
            if (QToolInformation.GetToolInformation() is { } panel) panel.Title = str;
        }

        /// <summary>The description line of the tool information panel; nothing happens when there is none.</summary>
        public static void SetDescription(string str)
        {
            if (QToolInformation.GetToolInformation() is { } panel) panel.Description = str;
        }

        /// <summary>Where a tool was applied.</summary>
        public sealed class DynamicRaycastHit
        {
            public GameObject? colliderObject;
            public string colliderID = "";
            public Vector3 point;
            public Vector3 normal;
            public float distance;

            public DynamicRaycastHit()
            {
            }

            public DynamicRaycastHit(GameObject colliderObject, Vector3 point, Vector3 normal, float distance) =>
                Assign(colliderObject, point, normal, distance);

            public void Assign(GameObject colliderObject, Vector3 point, Vector3 normal, float distance)
            {
                this.colliderObject = colliderObject;
                this.point = point;
                this.normal = normal;
                this.distance = distance;
            }

            public void Assign(GameObject colliderObject, Vector3 point, Vector3 normal, float distance, string colliderID)
            {
                Assign(colliderObject, point, normal, distance);
                this.colliderID = colliderID;
            }
        }
    }
}
