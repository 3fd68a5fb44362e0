namespace Quor.Game.Tools;

/// <summary>What every tool has in common.</summary>
public static class ToolsAPI
{
    /// <summary>Base of every tool component: the tool data it was applied with, and the call made when it is applied.</summary>
    public abstract class QuorBehaviour : Behaviour
    {
        /// <summary>The tool's parameter values as a JSON object text; set before the first frame.</summary>
        public string data = "";

        public abstract void OnAddTool(DynamicRaycastHit raycastHit, GameObject targetObject);

        public virtual void OnRaycastAnyObject(DynamicRaycastHit raycastHit)
        {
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
