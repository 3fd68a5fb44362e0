/*
 * Renders two rows of spheres off screen, first an unlit row and then a lit one, and checks from
 * the pixels that the lit spheres are shaded. Row builds each row under one parent with one shared
 * material. The test gives both rows to the same window's preview renderer, so whatever the first
 * drawing leaves behind is there for the second.
 */
using System.Numerics;
using Quor.Engine;
using Quor.Engine.Mathematics;
using Quor.Engine.Raylib;
using Quor.Engine.Rendering;
using Quor.Testing;

namespace Quor.App.Tests;

/// <summary>Several copies of one mesh drawn in one call, by shader variants that read different vertex attributes.</summary>
[Collection(WindowCollection.Name)]
public class InstancedDrawingSmokeTests
{
    private static GameObject Row(World world, string name, Shader shader, int count)
    {
        var row = new GameObject(world, name);
        var material = new Material(shader) { color = Color.white };
        for (var i = 0; i < count; i++)
        {
            var ball = Primitive.Create(PrimitiveType.Sphere);
            ball.transform.SetParent(row.transform, false);
            ball.transform.localPosition = new Vector3(i * 1.2f, 0, 0);
            ball.GetComponent<MeshRenderer>()!.sharedMaterial = material;
        }
        return row;
    }

    [DisplayFact]
    public void Lit_copies_of_a_mesh_are_shaded_by_their_own_normals_after_unlit_copies_of_it_were_drawn()
    {
        using var test = new TestWorld("instancing");
        var unlit = Row(test.World, "Unlit", Shader.Find("Unlit/Color")!, 3);
        var lit = Row(test.World, "Lit", Shader.Standard, 6);
        var picture = new Texture2D(240, 80);
        using (var window = new GameWindow(test.World, new WindowOptions(320, 180, TargetFps: 0)))
        {
            // This picture is never read; the unlit row only has to be drawn before the lit one,
            // and swapping the two calls would empty the test of its point.
            window.PreviewRenderer.Render(unlit, new Texture2D(56, 56));
            window.PreviewRenderer.Render(lit, picture);
        }

        // Every ball is lit brightly somewhere and shaded darker elsewhere, as a sphere under one light is.
        var balls = Enumerable.Range(0, picture.width).Select(x => Enumerable.Range(0, picture.height).Select(y => picture.GetPixel(x, y))
            .Where(c => c.a > 0.5f).Select(c => c.r).ToArray()).ToArray();
        var columns = balls.Select((shades, x) => (x, shades)).Where(c => c.shades.Length > 0).ToArray();
        var (left, right) = (columns.First().x, columns.Last().x);
        for (var i = 0; i < 6; i++)
        {
            // Integer arithmetic cuts the covered span into six strips: with left 10 and right
            // 229, ball 1 takes columns 10 to 45 and ball 2 starts at 46.
            var (from, to) = (left + (right - left) * i / 6, left + (right - left) * (i + 1) / 6);
            var shades = balls[from..to].SelectMany(s => s).ToArray();
            Assert.True(shades.Max() > 0.85f, $"ball {i + 1} is nowhere brightly lit (brightest {shades.Max():0.00})");
            Assert.True(shades.Max() - shades.Min() > 0.25f, $"ball {i + 1} is not shaded");
        }
    }
}
