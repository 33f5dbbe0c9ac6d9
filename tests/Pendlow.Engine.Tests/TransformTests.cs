/*
 * Checks transforms against independent arithmetic: world matrices down a parent chain, world
 * positions under turned and scaled parents, sibling order, path lookup and reparenting. Expected
 * matrices are multiplied out here from local values and compared to four decimals, since the
 * engine may reach them by another route. Each test resets the shared scene first, which matters
 * most where objects sit at its top, because leftovers would show up among the roots.
 */
using Microsoft.Xna.Framework;
using Pendlow.Engine;

namespace Pendlow.Engine.Tests;

[Collection("Scene")]
public class TransformTests
{
    /// <summary>
    /// The factor order is the rule under test. Vectors are rows in this math library, so the
    /// leftmost matrix acts first: scale, then the turns about X, Y and Z, then the move.
    /// </summary>
    private static Matrix Reference(Vector3 pos, Vector3 euler, Vector3 scale) =>
        Matrix.CreateScale(scale)
        * Matrix.CreateRotationX(MathHelper.ToRadians(euler.X))
        * Matrix.CreateRotationY(MathHelper.ToRadians(euler.Y))
        * Matrix.CreateRotationZ(MathHelper.ToRadians(euler.Z))
        * Matrix.CreateTranslation(pos);

    private static void Near(Matrix expected, Matrix actual)
    {
        for (int i = 0; i < 16; i++) Assert.Equal(expected[i], actual[i], 4);
    }

    private static void Near(Vector3 expected, Vector3 actual)
    {
        Assert.Equal(expected.X, actual.X, 4);
        Assert.Equal(expected.Y, actual.Y, 4);
        Assert.Equal(expected.Z, actual.Z, 4);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]  // some nodes also turn about x or y
    [InlineData(3, false)]
    public void World_matrices_compose_scale_rotation_and_translation_down_the_chain(int seed, bool tilt)
    {
        Scene.Reset();
        var rnd = new Random(seed);
        // A random number between -a and a. The scales below are 1 plus at most a half either way,
        // so they stay clear of zero.
        float R(float a) => (float)(rnd.NextDouble() * 2 - 1) * a;
        Transform? parent = null;
        var expected = Matrix.Identity;
        var chain = new List<(Transform t, Matrix world)>();
        for (int depth = 0; depth < 5; depth++)
        {
            var t = new GameObject("n" + depth, parent).transform;
            var pos = new Vector3(R(5), R(5), R(1));
            var euler = new Vector3(tilt ? R(60) : 0, tilt ? R(60) : 0, depth % 2 == 0 ? R(180) : 0);
            var scale = new Vector3(1 + R(0.5f), 1 + R(0.5f), 1);
            t.localPosition = pos; t.localEulerAngles = euler; t.localScale = scale;
            // The local matrix goes on the left of the parent's world matrix, because a point
            // passes through its own node first. Swapping the two would give wrong results as soon
            // as a parent is turned or scaled.
            expected = Reference(pos, euler, scale) * expected;
            chain.Add((t, expected));
            parent = t;
        }
        // Besides checking, this reads each world matrix once, so any cached result exists before
        // the ancestor is moved below.
        foreach (var (t, world) in chain) Near(world, t.localToWorldMatrix);

        // Moving an ancestor after the matrices were read reaches every descendant.
        chain[1].t.localPosition += new Vector3(2, -3, 0);
        var leaf = chain[^1].t;
        var again = Matrix.Identity;
        // Recomputed from the local values, root first, which is the order in which the chain was
        // filled.
        foreach (var (t, _) in chain) again = Reference(t.localPosition, t.localEulerAngles, t.localScale) * again;
        Near(again, leaf.localToWorldMatrix);
    }

    [Theory]
    [InlineData(0f, 1f, 1f)]
    [InlineData(90f, 2f, 2f)]
    [InlineData(-30f, 0.5f, 3f)]
    public void Setting_position_under_a_turned_and_scaled_parent_lands_on_that_world_point(float angle, float sx, float sy)
    {
        Scene.Reset();
        var parent = new GameObject("parent").transform;
        parent.localPosition = new Vector3(1, 2, 0);
        parent.localRotationZ = angle;
        parent.localScale = new Vector3(sx, sy, 1);
        var child = new GameObject("child", parent).transform;
        _ = child.position; // cached before the move
        // Worked for the row with 90 degrees and scale 2: the target less the parent's position is
        // (-5, 5), turned back by 90 degrees it is (5, 5), and halved it gives a local position of
        // (2.5, 2.5).
        child.position = new Vector3(-4, 7, -0.5f);
        Near(new Vector3(-4, 7, -0.5f), child.position);
        // Maps the stored local position through the parent, so a setter that merely remembered
        // the world point would be caught.
        Near(new Vector3(-4, 7, -0.5f), Vector3.Transform(child.localPosition, parent.localToWorldMatrix));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // objects at the top of the scene have an order too
    public void Sibling_order_moves_first_last_and_to_an_index(bool atRoot)
    {
        Scene.Reset();
        var parent = atRoot ? null : new GameObject("parent").transform;
        var t = new[] { "a", "b", "c", "d" }.Select(n => new GameObject(n, parent).transform).ToArray();
        // Reads the order back as one string of names, from the scene's roots or from the parent's
        // children.
        string Order() => string.Concat((atRoot ? Scene.Current.Roots.Select(g => g.transform) : Enumerable.Range(0, parent!.childCount).Select(parent!.GetChild))
            .Select(x => x.gameObject.name));

        t[0].SetAsLastSibling();
        Assert.Equal("bcda", Order());
        t[3].SetAsFirstSibling();
        Assert.Equal("dbca", Order());
        // The index counts after removal: taking "d" out of "dbca" leaves "bca", and placing it at
        // 2 gives "bcda".
        t[3].SetSiblingIndex(2);
        Assert.Equal("bcda", Order());
        Assert.Equal(2, t[3].GetSiblingIndex());
        // An index past the end is not an error; the object goes last.
        t[1].SetSiblingIndex(99);
        Assert.Equal("cdab", Order());
    }

    [Theory]
    [InlineData("Top", "Top")]
    [InlineData("Top/Score", "Score")]
    [InlineData("Top/Score/Digits", "Digits")]
    [InlineData("Top/Missing", null)]
    [InlineData("Score", null)] // a path starts at direct children
    public void Find_follows_slash_paths_from_direct_children(string path, string? found)
    {
        Scene.Reset();
        var root = new GameObject("root").transform;
        var top = new GameObject("Top", root).transform;
        var score = new GameObject("Score", top).transform;
        new GameObject("Digits", score).SetActive(false); // inactive children are found too
        // The null-conditional turns a failed lookup into a null name, which is what the rows with
        // no match expect.
        Assert.Equal(found, root.Find(path)?.gameObject.name);
    }
    private static Transform Node(string name, Transform? parent, float angle, float sx, float sy, Vector3 pos)
    {
        var t = new GameObject(name, parent).transform;
        t.localPosition = pos;
        t.localRotationZ = angle;
        t.localScale = new Vector3(sx, sy, 1);
        return t;
    }

    /// <summary>
    /// Tells whether this node and its ancestors scale X and Y alike. Under an uneven scale a
    /// turned child is skewed, and position, rotation and scale alone cannot reproduce that, so the
    /// full matrix is compared only when this holds for both the old and the new chain.
    /// </summary>
    private static bool Uniform(Transform t)
    {
        for (var p = t; p != null; p = p.parent) if (p.localScale.X != p.localScale.Y) return false;
        return true;
    }

    // from: the old parent (or none); to: the new one, optionally under a grandparent that is also turned and scaled.
    [Theory]
    [InlineData(0f, 1f, 1f, 90f, 2f, 2f, false, true)]
    [InlineData(0f, 1f, 1f, 90f, 2f, 2f, false, false)]
    [InlineData(45f, 2f, 2f, -30f, 0.5f, 0.5f, false, true)]
    [InlineData(45f, 2f, 2f, -30f, 0.5f, 0.5f, true, true)]
    [InlineData(45f, 2f, 2f, -30f, 0.5f, 0.5f, true, false)]
    [InlineData(30f, 3f, 1f, 60f, 1f, 4f, true, true)]   // uneven scales: rotation and lossy scale still kept
    [InlineData(30f, 3f, 1f, 60f, 1f, 4f, true, false)]
    [InlineData(float.NaN, 1f, 1f, 120f, 0.25f, 0.25f, true, true)] // from the scene root
    [InlineData(120f, 0.25f, 0.25f, float.NaN, 1f, 1f, false, true)] // to the scene root
    public void SetParent_keeps_world_placement_or_local_values(float fromAngle, float fromSx, float fromSy,
        float toAngle, float toSx, float toSy, bool nested, bool stays)
    {
        Scene.Reset();
        // NaN as an angle means "no parent" on that side, since the attribute rows can hold only
        // constants.
        var from = float.IsNaN(fromAngle) ? null : Node("from", null, fromAngle, fromSx, fromSy, new Vector3(3, -1, 0));
        Transform? to = null;
        if (!float.IsNaN(toAngle))
        {
            var grand = nested ? Node("grand", null, 15f, 1.5f, 1.5f, new Vector3(-2, 4, 0)) : null;
            to = Node("to", grand, toAngle, toSx, toSy, new Vector3(1, 2, 0));
        }
        var child = Node("child", from, 20f, 1.5f, 1.5f, new Vector3(2, 1, 0.5f));
        // World and local values are both taken before the move, because afterwards one set or the
        // other has changed.
        var world = child.localToWorldMatrix;
        var (pos, euler, scale) = (child.position, child.eulerAngles, child.lossyScale);
        var (lp, le, ls) = (child.localPosition, child.localEulerAngles, child.localScale);

        child.SetParent(to, stays);

        Assert.Same(to, child.parent);
        if (stays)
        {
            Near(pos, child.position);
            Near(euler, child.eulerAngles);
            Near(scale, child.lossyScale);
            // Where every scale is even, the whole drawn placement is unchanged.
            if (Uniform(child) && (from == null || Uniform(from))) Near(world, child.localToWorldMatrix);
        }
        else
        {
            Near(lp, child.localPosition);
            Near(le, child.localEulerAngles);
            Near(ls, child.localScale);
        }
    }

    [Fact]
    public void SetParent_under_a_parent_flattened_on_one_axis_keeps_that_local_scale_finite()
    {
        Scene.Reset();
        var flat = Node("flat", null, 0f, 0f, 2f, Vector3.Zero);
        var child = Node("child", null, 0f, 3f, 4f, Vector3.Zero);
        child.SetParent(flat, true);
        // Y becomes 4 / 2 = 2 and Z stays 1. X would be 3 / 0, so the old local value 3 is kept in
        // place of an infinity.
        Near(new Vector3(3, 2, 1), child.localScale);
    }
}
