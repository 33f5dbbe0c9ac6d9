/*
 * Checks the painted skin pictures pixel by pixel, then how they are looked up, sliced and loaded.
 * SkinPictureLibrary turns a JSON table into textures and sprites by id, PicturePainter paints
 * them, and Addressables serves them from the shared library. The last test covers
 * InstancedSpriteRenderer, which takes over sprites by giving their textures slices in a shared
 * array. The log sink, the shared library and the slice array are static, so tests that change
 * them put them back or reset them.
 */
using Microsoft.Xna.Framework;
using Pendlow.Engine;
using Pendlow.Engine.Rendering;

namespace Pendlow.Game.Tests.Playfield;

[Collection("Scene")]
public class PicturesTests
{
    /// <summary>
    /// Each call builds a new library, so a test never sees pictures cached by another test's
    /// library.
    /// </summary>
    private static SkinPictureLibrary Lib() => SkinPictureLibrary.FromJson(PlayfieldFixture.Pictures);

    [Fact]
    public void Tiles_have_rounded_corners_a_soft_glow_and_an_opaque_shaded_body()
    {
        var tex = Lib().GetTexture(30001);
        Assert.Equal((PicturePainter.TileW, PicturePainter.TileH), (tex.width, tex.height));
        int m = PicturePainter.GlowMargin;
        Assert.Equal(0, tex.GetPixel(0, 0).A);                              // outside everything
        // The point lies inside the body's bounding box, so square corners would give 255 here.
        // The lower limit of 1 shows that the glow still reaches it.
        Assert.InRange(tex.GetPixel(m + 2, m + 2).A, 1, 200);                // corner cut off, glow only
        var centre = tex.GetPixel(tex.width / 2, tex.height / 2);
        Assert.Equal(255, centre.A);
        Assert.InRange((int)tex.GetPixel(m - 3, tex.height / 2).A, 20, 200); // glow beside the edge
        // Shading: the top of the body is lighter than the bottom.
        var top = tex.GetPixel(tex.width / 2, m + 30).ToVector3();
        var bottom = tex.GetPixel(tex.width / 2, tex.height - m - 30).ToVector3();
        // The length of the colour vector serves as brightness, and the margin of 0.05 makes the
        // shading visible rather than a rounding difference.
        Assert.True(top.Length() > bottom.Length() + 0.05f);
    }

    [Fact]
    public void The_coin_halo_ends_inside_its_picture_so_no_square_shows_around_it()
    {
        var tex = PicturePainter.Coin();
        int n = tex.width;
        // One index walks all four edges at once, which relies on the picture being square.
        for (int i = 0; i < n; i++)
        {
            Assert.Equal(0, tex.GetPixel(i, 0).A);
            Assert.Equal(0, tex.GetPixel(i, n - 1).A);
            Assert.Equal(0, tex.GetPixel(0, i).A);
            Assert.Equal(0, tex.GetPixel(n - 1, i).A);
        }
        // 8 % down from the top, on the vertical centre line.
        Assert.InRange((int)tex.GetPixel(n / 2, (int)(n * 0.08f)).A, 10, 200); // the halo just outside the rim
        Assert.Equal(255, tex.GetPixel(n / 2, n / 2).A);
    }

    [Fact]
    public void The_hold_fill_lets_the_tile_show_through_and_has_a_bright_head()
    {
        var tex = Lib().GetTexture(70001);
        int x = tex.width / 2;
        // The head is at the top of the picture, where y is small.
        var head = tex.GetPixel(x, 4);
        var body = tex.GetPixel(x, tex.height / 2);
        Assert.InRange((int)body.A, 60, 180);                 // see-through, not a slab
        Assert.True(head.A > body.A + 50);
        Assert.True(head.ToVector3().Length() > body.ToVector3().Length());
    }

    [Fact]
    public void Every_picture_id_gets_its_own_look_and_an_unknown_id_a_neutral_one()
    {
        var lib = Lib();
        int[] ids = { 20001, 20002, 20003, 30001, 30002, 30003 };
        var hashes = ids.Select(id => Hash(lib.GetTexture(id))).ToArray();
        // Equal hashes for any two ids would lower the distinct count and fail.
        Assert.Equal(ids.Length, hashes.Distinct().Count());
        var unknown = lib.GetTexture(99999);
        Assert.Equal(PicturePainter.TileW, unknown.width);
        Assert.Same(unknown, lib.GetTexture(99999)); // painted once
    }

    /// <summary>
    /// Samples one pixel in 97, and the result depends on their order. Different hashes prove that
    /// two pictures differ; equal ones would not prove that they match. Overflow simply wraps,
    /// which does no harm here.
    /// </summary>
    private static long Hash(Texture t)
    {
        long h = 17;
        for (int i = 0; i < t.Pixels.Length; i += 97) h = h * 31 + t.Pixels[i].PackedValue;
        return h;
    }

    [Fact]
    public void Sprites_carry_the_pivot_and_slices_their_part_is_drawn_with()
    {
        var lib = Lib();
        // Tiles hang from their bottom centre, the 60001 picture from its top centre and 50001
        // from its middle; a changed pivot would shift the part on the playfield.
        Assert.Equal(new Vector2(0.5f, 0f), lib.GetSprite(30001).pivot);
        Assert.Equal(new Vector2(2.56f, 4.8f), lib.GetSprite(30001).bounds);
        Assert.NotEqual(Vector4.Zero, lib.GetSprite(40001).border);
        Assert.Equal(new Vector2(0.5f, 1f), lib.GetSprite(60001).pivot);
        Assert.Equal(new Vector2(0.5f, 0.5f), lib.GetSprite(50001).pivot);
        for (int n = 1; n <= 9; n++) Assert.True(lib.Digit(n).texture.Pixels.Any(p => p.A == 255 && p.R > 200), $"digit {n} is drawn");
        Assert.NotEqual(Hash(lib.Digit(1).texture), Hash(lib.Digit(7).texture));
    }

    /// <summary>
    /// The cases are an empty text, malformed JSON, an object where an array is expected, and an
    /// array whose entries have no usable id.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{not json")]
    [InlineData("{\"id\": 1}")]
    [InlineData("[{\"kind\": \"short\"}, 5, {\"id\": \"x\"}]")]
    public void A_broken_table_is_logged_and_leaves_only_neutral_pictures(string json)
    {
        var lines = new List<string>();
        var old = Log.Sink;
        // The sink is global, so it is restored in the finally block even when an assertion fails.
        Log.Sink = (_, t) => lines.Add(t);
        try
        {
            var lib = SkinPictureLibrary.FromJson(json);
            Assert.Equal(0, lib.Count);
            Assert.NotNull(lib.GetTexture(30001));
            // A log line is demanded only for the two texts that begin with a brace; the others
            // just have to leave the table empty.
            if (json.StartsWith('{')) Assert.NotEmpty(lines);
        }
        finally { Log.Sink = old; }
    }

    [Fact]
    public void Addressable_loads_serve_atlas_sprites_textures_and_effect_templates()
    {
        Scene.Reset();
        // The loads below name no library, so the shared one has to be in place before they start.
        SkinPictureLibrary.UseShared(Lib());
        try
        {
            var sprite = Addressables.LoadAssetAsync<Sprite>("Note/30002");
            var tex = Addressables.LoadAssetAsync<Texture>("20003");
            var prefab = Addressables.LoadAssetAsync<Prefab>("80001");
            // Loads are asynchronous, so the scene is stepped before any Result is read.
            for (int i = 0; i < 3; i++) Scene.Current.Step(0.02f);
            // The folder part of the key "Note/30002" does not become part of the sprite's name.
            Assert.Equal("30002", sprite.Result!.name);
            Assert.Equal("20003", tex.Result!.name);
            var fx = prefab.Result!.Instantiate();
            Assert.NotNull(fx!.GetComponent<Pendlow.Engine.Particles.ParticleSystem>());
        }
        finally { SkinPictureLibrary.ResetShared(); }
    }

    [Fact]
    public void Instanced_sprites_share_slices_and_a_full_array_leaves_the_sprite_to_its_renderer()
    {
        Scene.Reset();
        InstancedSpriteRenderer.ResetShared();
        var shared = new Texture(512, 64, "shared");
        SpriteRenderer Make(Texture t)
        {
            var go = new GameObject("s");
            var sr = go.AddComponent<SpriteRenderer>();
            // The sprite covers the left 256 pixels of its texture: half of the 512-wide shared
            // one, but the full width of the narrow one.
            sr.sprite = new Sprite(t, new Rectangle(0, 0, 256, 64), new Vector2(0.25f, 0.5f));
            go.AddComponent<InstancedSpriteRenderer>();
            return sr;
        }
        var a = Make(shared); var b = Make(shared);
        var narrow = Make(new Texture(256, 64));
        Scene.Current.Step(0.02f);
        // Two sprites on the same texture take one slice, and the narrow texture takes none, so
        // its own renderer stays enabled.
        Assert.Equal(1, InstancedSpriteRenderer.spriteTextureCount);
        Assert.False(a.enabled); Assert.False(b.enabled);
        Assert.True(narrow.enabled);
        var inst = a.gameObject.GetComponent<InstancedSpriteRenderer>()!;
        // 256 by 64 pixels at 100 per unit give 2.56 by 0.64. The last two values are the offset
        // from pivot to centre: (0.5 - 0.25) * 2.56 = 0.64 across and 0 up.
        Assert.Equal(new Vector4(2.56f, 0.64f, 0.64f, 0f), inst.pivot);
        // The first pair is the share of the texture the sprite covers, half its width and its
        // full height; the second is the starting corner.
        Assert.Equal(new Vector4(0.5f, 1f, 0f, 0f), inst.newUV);
        Assert.NotNull(a.transform.Find("s_mesh"));

        // Starts at 1 because the shared texture already holds a slice; the loop fills the array
        // exactly, so the next texture is one too many.
        for (int i = 1; i < InstancedSpriteRenderer.MaxSlices; i++) Make(new Texture(512, 8));
        var overflow = Make(new Texture(512, 8));
        Scene.Current.Step(0.02f);
        Assert.Equal(InstancedSpriteRenderer.MaxSlices, InstancedSpriteRenderer.spriteTextureCount);
        Assert.True(overflow.enabled);
        InstancedSpriteRenderer.ResetShared();
    }
}
