/*
 * Checks clip playback by stepping the shared scene by fixed times and comparing the posed
 * transform and colour with values worked out by hand. Build makes a parent with the Animator and
 * a child that the clips move, so each test starts from the same three states. Playing a state at
 * a given time poses the child at once; later poses come from Scene.Current.Step.
 */
using Microsoft.Xna.Framework;
using Pendlow.Engine.Animation;
using Pendlow.Engine.Rendering;

namespace Pendlow.Engine.Tests;

[Collection("Scene")]
public class AnimatorTests
{
    /// <summary>
    /// The scene is static and xUnit makes a new instance for each test, so each one starts with an
    /// empty scene.
    /// </summary>
    public AnimatorTests() => Scene.Reset();

    private static (Animator anim, Transform part, SpriteRenderer sr) Build()
    {
        var root = new GameObject("root");
        var part = new GameObject("part", root.transform);
        var sr = part.AddComponent<SpriteRenderer>();
        var anim = root.AddComponent<Animator>();
        anim.AddState("Empty", new AnimationClip("Empty", 0f));
        anim.AddState("Flash", new AnimationClip("Flash", 0.5f)
            .Add(part.transform, AnimatedProperty.LocalScale, new Keyframe(0f, Vector3.One), new Keyframe(0.5f, new Vector3(2f)))
            .Add(part.transform, AnimatedProperty.SpriteAlpha, new Keyframe(0f, 1f), new Keyframe(0.5f, 0f)));
        anim.AddState("Spin", new AnimationClip("Spin", 1f, loop: true)
            .Add(part.transform, AnimatedProperty.LocalRotation, new Keyframe(0f, Vector3.Zero), new Keyframe(1f, new Vector3(0, 0, 360))));
        return (anim, part.transform, sr);
    }

    [Fact]
    public void Playing_a_state_poses_it_and_normalized_time_counts_past_one()
    {
        var (anim, part, sr) = Build();
        anim.Play("Flash", 0, 0f);
        Assert.Equal(Vector3.One, part.localScale);
        // Ten steps of 0.025 s reach 0.25 s of the 0.5 s clip: time 0.5, scale halfway from 1 to
        // 2, alpha near 127.
        for (int i = 0; i < 10; i++) Scene.Current.Step(0.025f);
        var info = anim.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("Flash"));
        Assert.Equal(0.5f, info.normalizedTime, 3);
        Assert.Equal(1.5f, part.localScale.X, 3);
        Assert.InRange(sr.color.A, 126, 129);
        // Twenty more steps make 0.75 s in total, and 0.75 / 0.5 = 1.5.
        for (int i = 0; i < 20; i++) Scene.Current.Step(0.025f);
        Assert.Equal(1.5f, anim.GetCurrentAnimatorStateInfo(0).normalizedTime, 3);
        Assert.Equal(2f, part.localScale.X, 4); // holds its last frame
    }

    [Fact]
    public void Play_from_a_normalized_time_jumps_there_and_looping_states_wrap()
    {
        var (anim, part, _) = Build();
        anim.Play("Flash", 0, 0.5f);
        Assert.Equal(1.5f, part.localScale.X, 4);
        anim.Play(Animator.StringToHash("Spin"), 0, 0f);
        // 25 steps of 0.05 s make 1.25 s of a 1 s loop: the pose wraps to a quarter turn, 90
        // degrees, while normalized time keeps the full 1.25.
        for (int i = 0; i < 25; i++) Scene.Current.Step(0.05f);
        Assert.Equal(90f, part.localEulerAngles.Z, 2);
        Assert.Equal(1.25f, anim.GetCurrentAnimatorStateInfo(0).normalizedTime, 3);
    }

    [Fact]
    public void A_disabled_animator_holds_its_pose_and_an_unknown_state_changes_nothing()
    {
        var (anim, part, _) = Build();
        anim.Play("Flash");
        Scene.Current.Step(0.1f);
        anim.enabled = false;
        var held = part.localScale;
        for (int i = 0; i < 5; i++) Scene.Current.Step(0.1f);
        Assert.Equal(held, part.localScale);
        anim.enabled = true;
        anim.Play("NoSuchState");
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Flash"));
    }
}
