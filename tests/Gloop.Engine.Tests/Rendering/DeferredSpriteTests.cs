/*
 * Checks sprites whose picture is made by a callback on first use instead of at creation. Made
 * supplies a finished sprite, and counters in the callbacks show how often painting ran. The tests
 * cover a single reader, several threads reading together, and a callback that throws.
 */
using System.Numerics;
using Gloop.Engine.Rendering;

namespace Gloop.Engine.Tests.Rendering;

public class DeferredSpriteTests
{
    private static Sprite Made(string name) =>
        new(new Texture2D(8, 4, name), new Rect(1, 0, 6, 4), new Vector2(0.25f, 0.5f), 50f, new Vector4(1, 2, 1, 2));

    [Fact]
    public void A_deferred_sprite_is_painted_by_its_first_read_and_reads_as_the_painted_one()
    {
        int paints = 0;
        var made = Made("pill");
        var sprite = Sprite.Deferred(() =>
        {
            paints++;
            return made;
        });
        Assert.False(sprite.IsPainted);
        Assert.Equal(0, paints);

        Assert.Equal(new Rect(1, 0, 6, 4), sprite.Rect);
        Assert.True(sprite.IsPainted);
        Assert.Same(made.Texture, sprite.Texture);
        Assert.Equal(made.Pivot, sprite.Pivot);
        Assert.Equal(50f, sprite.PixelsPerUnit);
        Assert.Equal(made.Border, sprite.Border);
        Assert.Equal("pill", sprite.Name);
        // The size comes from the 6 × 4 rect, not the 8 × 4 texture: 6 / 50 and 4 / 50.
        Assert.Equal(new Vector2(0.12f, 0.08f), sprite.WorldSize);
        // An explicit Paint after the first read must not run the callback again.
        sprite.Paint();
        Assert.Equal(1, paints);
    }

    [Fact]
    public async Task Reads_from_many_threads_at_once_paint_a_deferred_sprite_once()
    {
        int paints = 0;
        using var release = new ManualResetEventSlim();
        var made = Made("slow");
        var sprite = Sprite.Deferred(() =>
        {
            Interlocked.Increment(ref paints);
            // Holds the painting open so that other readers can arrive meanwhile; without the Set
            // below, the await would never finish.
            release.Wait();
            return made;
        });
        var readers = Enumerable.Range(0, 8).Select(_ => Task.Run(() => sprite.Texture)).ToArray();
        release.Set();
        var textures = await Task.WhenAll(readers);

        Assert.Equal(1, paints);
        Assert.All(textures, t => Assert.Same(made.Texture, t));
    }

    [Fact]
    public void A_painter_that_fails_throws_at_every_read_that_needs_the_picture()
    {
        var sprite = Sprite.Deferred(() => throw new InvalidOperationException("no paint"));

        Assert.Equal("no paint", Assert.Throws<InvalidOperationException>(() => sprite.Texture).Message);
        Assert.Throws<InvalidOperationException>(() => sprite.Rect);
        // A failed painting leaves the sprite unpainted, which is why the second read throws as
        // well.
        Assert.False(sprite.IsPainted);
    }
}
