using System.Collections;
using Quor.Engine.UI;
using Quor.Game.UI;

namespace Quor.Game.Core.Catalogue;

/// <summary>
/// Draws the thumbnails the cache did not have over frames, a few milliseconds' worth in each, on an object of its own:
/// the catalogue's panel is hidden before it may be done. It goes with the scene, or once done.
/// </summary>
public sealed class ThumbnailPainter : Behaviour
{
    private List<(RawImage image, string path)> thumbnails = [];
    private Action<RawImage, string> paint = static (_, _) => { };
    private Action done = static () => { };

    public static void Paint(List<(RawImage image, string path)> thumbnails, Action<RawImage, string> paint, Action done)
    {
        var painter = new GameObject(nameof(ThumbnailPainter)).AddComponent<ThumbnailPainter>();
        (painter.thumbnails, painter.paint, painter.done) = (thumbnails, paint, done);
        painter.StartCoroutine(painter.PaintOverFrames());
    }

    private IEnumerator PaintOverFrames()
    {
        yield return null;
        var frame = new FrameBudget(PropManager.THUMBNAILS_MS_PER_FRAME);
        foreach (var (image, path) in thumbnails)
        {
            if (frame.IsSpent)
            {
                yield return null;
                frame.Restart();
            }
            if (!image) continue;
            try
            {
                paint(image, path);
            }
            catch (Exception e)
            {
                Logging.Warn("Thumbnail of " + path + " cannot be drawn: " + e.Message);
            }
        }
        done();
        Destroy(gameObject);
    }
}
