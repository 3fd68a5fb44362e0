/*
 * Ties a consecutive run of view ids to its creator.
 */
namespace Quor.Network.Server;

internal sealed record LiveInstantiation(int FirstViewId, int ViewCount, int Creator, ObjectScope Scope)
{
    public IEnumerable<int> ViewIds => Enumerable.Range(FirstViewId, ViewCount);
}
