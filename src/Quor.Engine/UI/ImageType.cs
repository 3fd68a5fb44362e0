/*
 * Decides whether an Image covers its whole rectangle or a share.
 */
namespace Quor.Engine.UI;

public enum ImageType
{
    Simple,
    Filled,
}
