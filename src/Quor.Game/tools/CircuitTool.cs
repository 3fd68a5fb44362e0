namespace Quor.Game.Tools;

/// <summary>
/// A circuit tool acts once per application: a tool applied again to the same object finds the earlier component
/// still there, awaiting removal, and the pipeline tells both of the new application.
/// </summary>
public abstract class CircuitTool : ToolsAPI.QuorBehaviour
{
    private bool applied;

    public sealed override void OnAddTool(DynamicRaycastHit raycastHit, GameObject targetObject)
    {
        if (applied) return;
        applied = true;
        Apply(raycastHit, targetObject);
    }

    protected abstract void Apply(DynamicRaycastHit raycastHit, GameObject targetObject);
}
