/*
 * Checks on which thread ArtCache runs a painter. With PaintAhead on, a single sprite is returned
 * first and painted by a worker; with it off, or for an array of sprites, the asking thread has
 * painted before Get returns. PaintAhead is static, so the tests that turn it on reset it in a
 * finally block.
 */
using System.Numerics;
using Gloop.Art;
using Gloop.Engine.Rendering;

namespace Gloop.Tests.Art;

[Collection(Gloop.Tests.Support.ProcessWideCollection.Name)]
public class ArtCacheTests
{
    private static Sprite Picture(string name) => new Texture2D(4, 4, name).ToSprite();

    [Fact]
    public async Task With_paint_ahead_a_sprite_is_handed_out_at_once_and_a_worker_paints_it()
    {
        // A fresh key, so the cache can't already hold a sprite for it.
        string key = "test.paint-ahead." + Guid.NewGuid().ToString("N");
        int asker = Environment.CurrentManagedThreadId, painter = 0, paints = 0;
        // Keeps the rest of the test from running inside SetResult, on the worker that is still
        // painting.
        var painting = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        ArtCache.PaintAhead = true;
        try
        {
            var sprite = ArtCache.Get(key, () =>
            {
                painter = Environment.CurrentManagedThreadId;
                Interlocked.Increment(ref paints);
                painting.SetResult();
                return Picture("ahead");
            });
            // The same key gives the same sprite, and the second painter is ignored: the name
            // checked below is still "ahead".
            Assert.Same(sprite, ArtCache.Get(key, () => Picture("again")));

            await painting.Task.WaitAsync(TimeSpan.FromSeconds(30));
            // The signal is sent before the painter returns, so awaiting it doesn't yet prove the
            // sprite finished.
            sprite.Paint();
            Assert.True(sprite.IsPainted);
            Assert.NotEqual(asker, painter);
            Assert.Equal(1, paints);
            Assert.Equal("ahead", sprite.Name);
        }
        finally
        {
            ArtCache.PaintAhead = false;
        }
    }

    [Fact]
    public void Without_paint_ahead_a_sprite_is_painted_where_it_is_asked_for()
    {
        string key = "test.on-the-spot." + Guid.NewGuid().ToString("N");
        int asker = Environment.CurrentManagedThreadId, painter = 0;
        var sprite = ArtCache.Get(key, () =>
        {
            painter = Environment.CurrentManagedThreadId;
            return Picture("spot");
        });

        Assert.True(sprite.IsPainted);
        Assert.Equal(asker, painter);
    }

    [Fact]
    public void Sprite_arrays_are_painted_where_they_are_asked_for_even_with_paint_ahead()
    {
        string key = "test.frames." + Guid.NewGuid().ToString("N");
        ArtCache.PaintAhead = true;
        try
        {
            var frames = ArtCache.Get(key, () => new[] { Picture("a"), Picture("b") });
            Assert.All(frames, f => Assert.True(f.IsPainted));
            // 4 pixels make 0.04 units, at 100 pixels to the unit.
            Assert.Equal(new Vector2(0.04f, 0.04f), frames[1].WorldSize);
        }
        finally
        {
            ArtCache.PaintAhead = false;
        }
    }
}
