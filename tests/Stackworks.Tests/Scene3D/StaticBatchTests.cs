/*
 * Checks how StaticBatch and SceneRenderList.Collect together merge meshes that hold still,
 * release them when they change, and limit how many are merged in a frame. Collecting is what
 * moves this forward: a mesh has to stay unchanged over StaticBatch.SettleFrames collects before
 * it can join, so the tests count collects rather than time. Rig holds the shared scene, batch and
 * render list, and its Drawn gathers what a frame would draw from both the single and the merged
 * lists. The rule behind nearly all the checks is that a visible mesh is drawn exactly once,
 * merged or not.
 */
using System.Numerics;
using Stackworks.Game;
using Stackworks.Platform;

namespace Stackworks.Tests.Scene3D;

public class StaticBatchTests
{
    private sealed class Rig : IDisposable
    {
        /// <summary>
        /// Must be the first field: initialisers run in order before the constructor body, which
        /// creates scene objects in this context.
        /// </summary>
        public readonly GameContext Ctx = GameContext.CreateFresh();
        public readonly SceneObject Root;
        public readonly StaticBatch Batch;
        public readonly SceneRenderList List = new();

        public Rig(float chunkHeight = 0f)
        {
            var cam = new SceneObject("cam").AddComponent<Camera>();
            cam.LookAt(new Vector3(0, 0, 30), Vector3.Zero, Vector3.UnitY);
            Root = new SceneObject("root");
            // Lifted by 1 so that a part's place relative to the batch can be told from its place
            // in the world.
            Root.transform.localPosition = new Vector3(0, 1, 0);
            Batch = StaticBatch.On(Root, chunkHeight);
        }

        /// <summary>
        /// Each box gets a material of its own, so recolouring one cannot change another. With no
        /// parent given it goes under Root, where Batch can take it in.
        /// </summary>
        public MeshRenderer Box(string name, Vector3 pos, SceneObject parent = null) =>
            ModelKit.Box(parent ?? Root, pos, Vector3.One, new Material(new Vector4(0.5f, 0.4f, 0.3f, 1f)), default, name).GetComponent<MeshRenderer>();

        public void Collect(int times = 1)
        {
            for (int i = 0; i < times; i++) List.Collect(Ctx.Scene);
        }

        /// <summary>Every mesh the frame draws, a merged one once for each band that holds it.</summary>
        public List<MeshRenderer> Drawn() =>
            List.opaque.Concat(List.transparent).Select(i => i.renderer)
                .Concat(List.batches.SelectMany(b => Enumerable.Range(b.batch.Chunks[b.chunk].start, b.batch.Chunks[b.chunk].count).Select(k => b.batch.Parts[k].renderer)))
                .ToList();

        /// <summary>
        /// Looks only in the rig's own batch; a mesh held by another batch gives false here.
        /// </summary>
        public bool Merged(MeshRenderer mr) => Batch.Parts.Any(p => p.renderer == mr);

        public void Dispose() => Ctx.Dispose();
    }

    [Fact]
    public void Meshes_that_hold_still_are_merged_once_settled_and_every_mesh_is_drawn_exactly_once()
    {
        using var r = new Rig();
        var a = r.Box("a", new Vector3(-2, 0, 0));
        var holder = ModelKit.Node("holder", r.Root, new Vector3(0, 2, 0));
        var b = r.Box("b", new Vector3(1, 0, 0), holder);
        var spinner = r.Box("spinner", new Vector3(3, 0, 0));
        var outside = ModelKit.Box(null, new Vector3(0, -3, 0), Vector3.One, new Material(), default, "outside").GetComponent<MeshRenderer>();
        var all = new[] { a, b, spinner, outside };

        // The check runs after each collect, so it also covers the very frame in which the meshes
        // move from the single list to the batch. The names are unique, which lets sorting by name
        // compare the two sets regardless of drawing order.
        for (int i = 0; i < StaticBatch.SettleFrames; i++)
        {
            spinner.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * 0.1f);
            r.Collect();
            Assert.Equal(all.OrderBy(m => m.name), r.Drawn().OrderBy(m => m.name));
        }
        Assert.True(r.Merged(a) && r.Merged(b), "still meshes were not merged");
        // The spinner turns in each round, so it never holds still long enough; the outside box
        // has settled but lies under no batch.
        Assert.False(r.Merged(spinner));
        Assert.True(a.InBatch && !spinner.InBatch && !outside.InBatch);
        // the merged parts keep their place relative to the batch's object
        Assert.Equal(new Vector3(1, 2, 0), r.Batch.Parts.Single(p => p.renderer == b).local.Translation);
        // The box b sits at (0, 2, 0) + (1, 0, 0) = (1, 2, 0) under the root. The root's own
        // offset of 1 is not in the part but in the world matrix of the batch, which is why moving
        // the root needs no rebuild.
        Assert.Equal(new Vector3(0, 1, 0), r.List.batches.Single().world.Translation);

        int version = r.Batch.Version;
        for (int i = 0; i < 60; i++)
        {
            spinner.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * 0.2f);
            // the batch's object itself may move: its parts go with it, nothing is rebuilt
            r.Root.transform.localPosition = new Vector3(0, 1 + i * 0.01f, 0);
            r.Collect();
            Assert.Equal(all.OrderBy(m => m.name), r.Drawn().OrderBy(m => m.name));
        }
        // An unchanged version over 60 frames shows that neither the turning spinner nor the
        // moving root caused a rebuild.
        Assert.Equal(version, r.Batch.Version);
        Assert.Equal(r.Root.transform.LocalToWorld, r.List.batches.Single().world);
    }

    /// <summary>
    /// Each name must have its own case in the switch below; a name without one would change
    /// nothing, and the mesh would wrongly be expected to leave.
    /// </summary>
    public static TheoryData<string> Changes => new() { "hidden", "switched off", "destroyed", "recoloured", "see-through", "moved", "resized", "reshaped" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_merged_mesh_that_changes_leaves_the_batch_in_the_same_frame(string change)
    {
        using var r = new Rig();
        var a = r.Box("a", new Vector3(-2, 0, 0));
        var b = r.Box("b", new Vector3(2, 0, 0));
        r.Collect(StaticBatch.SettleFrames);
        Assert.True(r.Merged(a) && r.Merged(b));
        int version = r.Batch.Version;

        // Whether the changed mesh should still be seen. Hidden, switched off and destroyed ones
        // must vanish; the others must go on being drawn, only outside the batch.
        bool stillShown = true;
        switch (change)
        {
            case "hidden": a.sceneObject.SetActive(false); stillShown = false; break;
            case "switched off": a.enabled = false; stillShown = false; break;
            case "destroyed": SceneObject.Destroy(a.sceneObject); stillShown = false; break;
            case "recoloured": a.material.color = new Vector4(0.9f, 0.1f, 0.1f, 1f); break;
            case "see-through": a.material.color = new Vector4(0.5f, 0.4f, 0.3f, 0.5f); break;
            case "moved": a.transform.localPosition += new Vector3(0, 0.5f, 0); break;
            case "resized": a.size = new Vector3(2, 1, 1); break;
            case "reshaped": a.mesh = MeshKind.Cylinder; break;
        }
        // Exactly one collect: the merged copy shows the old look, so a change that took effect a
        // frame later would draw something wrong.
        r.Collect();
        Assert.False(r.Merged(a));
        Assert.True(r.Merged(b));
        Assert.True(r.Batch.Version > version);
        var drawn = r.Drawn();
        Assert.Single(drawn, m => m == b);
        // Drawn once if it is still visible, otherwise not at all. The unchanged neighbour must
        // survive the rebuild, also drawn once.
        Assert.Equal(stillShown ? 1 : 0, drawn.Count(m => m == a));
        if (change == "see-through") Assert.Contains(r.List.transparent, i => i.renderer == a);

        // a shown mesh settles again in its new look and rejoins, unless it is see-through
        r.Collect(StaticBatch.SettleFrames);
        Assert.Equal(stillShown && change != "see-through", r.Merged(a));
        if (r.Merged(a))
        {
            // The rebuilt part must carry the new look and place, not what was recorded at the
            // first merge. The local position can be compared directly because the box is a direct
            // child of the batch's object.
            var part = r.Batch.Parts.Single(p => p.renderer == a);
            Assert.Equal(a.material.color, part.color);
            Assert.Equal(a.size, part.size);
            Assert.Equal(a.mesh, part.mesh);
            Assert.Equal(a.transform.localPosition, part.local.Translation);
        }
        Assert.Single(r.Drawn(), m => m == b);
    }

    [Fact]
    public void A_mesh_that_moves_now_and_then_stops_rejoining_so_the_batch_is_not_rebuilt_again_and_again()
    {
        using var r = new Rig();
        var a = r.Box("a", Vector3.Zero);
        r.Box("b", new Vector3(2, 0, 0));
        int rebuilds = 0, last = r.Batch.Version;
        for (int i = 0; i < 40; i++)
        {
            a.transform.localPosition = new Vector3(0, i % 2, 0);
            // One collect more than settling needs, so the box has time to rejoin in each round
            // before the next one moves it by 1 again.
            r.Collect(StaticBatch.SettleFrames + 1);
            // Compared once a round, so a round adds at most one however many times the version
            // changed within it. Without a limit on leaving, the count would grow towards 40.
            if (r.Batch.Version != last) rebuilds++;
            last = r.Batch.Version;
        }
        Assert.False(r.Merged(a));
        // joining and leaving each count once a round; after the last allowed leave the batch stays as it is
        Assert.InRange(rebuilds, 1, 2 * StaticBatch.MaxLeaves + 1);
        Assert.Single(r.Drawn(), m => m == a);
    }

    [Fact]
    public void A_batch_under_a_batch_keeps_its_own_meshes_and_bands_split_by_height()
    {
        // Bands are 5 high: the low boxes at 1 and 2 share the first and the box at 7 falls in the
        // second, which gives the counts 2 and 1 below.
        using var r = new Rig(chunkHeight: 5f);
        r.Box("low1", new Vector3(0, 1, 0));
        r.Box("low2", new Vector3(2, 2, 0));
        r.Box("high", new Vector3(0, 7, 0));
        var arm = ModelKit.Node("arm", r.Root, new Vector3(0, 3, 0));
        var inner = StaticBatch.On(arm);
        var c = r.Box("c", new Vector3(1, 0, 0), arm);
        var d = r.Box("d", new Vector3(-1, 0, 0), arm);
        r.Collect(StaticBatch.SettleFrames);
        int version = inner.Version;
        for (int i = 0; i < 30; i++)
        {
            // Turning the arm moves its boxes in the world but not relative to the arm. The inner
            // batch can therefore keep its parts, and only its world matrix changes.
            arm.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, i * 0.1f);
            r.Collect();
        }
        Assert.Equal(version, inner.Version);
        Assert.Equal(new[] { c, d }.OrderBy(m => m.name), inner.Parts.Select(p => p.renderer).OrderBy(m => m.name));
        Assert.DoesNotContain(r.Batch.Parts, p => p.renderer == c || p.renderer == d);
        Assert.Equal(new[] { 2, 1 }, r.Batch.Chunks.Select(k => k.count));
        // Parts are stored band by band, so skipping to the start of the second band leaves just
        // the high box.
        Assert.Equal(new[] { "high" }, r.Batch.Parts.Skip(r.Batch.Chunks[1].start).Select(p => p.renderer.name));
        Assert.Equal(arm.transform.LocalToWorld, r.List.batches.Single(b => b.batch == inner).world);
        Assert.Equal(5, r.Drawn().Count);
        // Five drawn and five distinct: three boxes in the outer batch and two in the inner one,
        // none in both.
        Assert.Equal(5, r.Drawn().Distinct().Count());
    }

    [Theory]
    // a batch starts taking settled meshes in while the frame has taken fewer than the budget (the
    // meshes of the batches it rebuilds): small batches share a frame, big ones take turns
    [InlineData(1, new[] { 3, 3, 3 })]
    [InlineData(SceneRenderList.JoinBudget / 3, new[] { 3, 3, 3 })]
    [InlineData(SceneRenderList.JoinBudget / 2 + 1, new[] { 2, 3, 3 })]
    [InlineData(SceneRenderList.JoinBudget, new[] { 1, 2, 3 })]
    [InlineData(SceneRenderList.JoinBudget * 2, new[] { 1, 2, 3 })]
    public void Batches_that_settle_in_the_same_frame_take_their_meshes_in_within_a_budget_a_frame(int each, int[] held)
    {
        // a scene built at once settles at once: three batches of `each` meshes
        using var r = new Rig();
        var batches = new List<StaticBatch> { r.Batch };
        var meshes = new List<MeshRenderer>();
        for (int k = 0; k < 3; k++)
        {
            var root = k == 0 ? r.Root : ModelKit.Node("other" + k, null, new Vector3(0, 3 * k, 0));
            if (k > 0) batches.Add(StaticBatch.On(root));
            for (int i = 0; i < each; i++) meshes.Add(r.Box($"m{k}.{i}", new Vector3(i * 0.01f, 0, 0), root));
        }
        // One collect short of settling, so nothing may have joined yet and the next collect is
        // the first that can merge.
        r.Collect(StaticBatch.SettleFrames - 1);
        Assert.All(batches, b => Assert.Empty(b.Parts));
        var seen = new List<int>();
        for (int i = 0; i < 3; i++)
        {
            r.Collect();
            // Counts only batches that hold all their meshes, after each of three frames in turn;
            // this is the sequence given in the test data.
            seen.Add(batches.Count(b => b.Parts.Count == each));
            // waiting or merged, every mesh is drawn, once
            Assert.Equal(meshes.OrderBy(m => m.name), r.Drawn().OrderBy(m => m.name));
        }
        Assert.Equal(held, seen);

        // leaving is never put off, and a batch rebuilt because a mesh left it does not take the turn
        var late = ModelKit.Node("late", null, new Vector3(0, -3, 0));
        var lateBatch = StaticBatch.On(late);
        meshes.Add(r.Box("n", Vector3.Zero, late));
        r.Collect(StaticBatch.SettleFrames - 1);
        // Meshes were added batch by batch, so this index is the first mesh of the second batch.
        // It moves in the same frame in which the late batch's mesh settles.
        var moved = meshes[each];
        moved.transform.localPosition += new Vector3(0, 1, 0);
        r.Collect();
        Assert.False(moved.InBatch);
        // The late batch joins in this very frame, although the second batch was rebuilt too: a
        // rebuild caused by leaving uses up none of the budget.
        Assert.Single(lateBatch.Parts);
        Assert.Equal(meshes.OrderBy(m => m.name), r.Drawn().OrderBy(m => m.name));
    }

    [Theory]
    [InlineData("the meshes a batch holds count")]
    [InlineData("a batch rebuilt anyway takes its meshes in")]
    [InlineData("no batch waits for good")]
    public void The_budget_of_meshes_a_frame_may_merge(string rule)
    {
        using var r = new Rig();
        var otherRoot = ModelKit.Node("other", null, new Vector3(0, 4, 0));
        var other = StaticBatch.On(otherRoot);
        MeshRenderer[] Boxes(string name, int n, SceneObject parent) =>
            Enumerable.Range(0, n).Select(i => r.Box($"{name}{i}", new Vector3(i * 0.01f, 0, 0), parent)).ToArray();
        // Like Rig.Merged, but for whichever batch is asked about, since two are compared here.
        bool In(StaticBatch b, MeshRenderer m) => b.Parts.Any(p => p.renderer == m);
        switch (rule)
        {
            case "the meshes a batch holds count":
            {
                // the first batch is rebuilt with all it holds: that is the frame's whole budget
                Boxes("held", SceneRenderList.JoinBudget - 1, r.Root);
                r.Collect(StaticBatch.SettleFrames + 1);
                var first = r.Box("first", new Vector3(0, 2, 0));
                var second = r.Box("second", Vector3.Zero, otherRoot);
                // Both new boxes settle in the same frame. Rebuilding the first batch costs its
                // JoinBudget - 1 held meshes plus the new one, which is the whole budget, so the
                // second box has to wait for the next collect.
                r.Collect(StaticBatch.SettleFrames);
                Assert.True(In(r.Batch, first) && !In(other, second));
                r.Collect();
                Assert.True(In(other, second));
                break;
            }
            case "a batch rebuilt anyway takes its meshes in":
            {
                var leaver = r.Box("leaver", Vector3.Zero, otherRoot);
                r.Box("keeper", new Vector3(1, 0, 0), otherRoot);
                r.Collect(StaticBatch.SettleFrames + 1);
                Assert.Equal(2, other.Parts.Count);
                Boxes("big", SceneRenderList.JoinBudget, r.Root);
                // Created together with the big set so that both settle on the same frame; by the
                // budget alone this box would have to wait behind them.
                var newcomer = r.Box("newcomer", new Vector3(2, 0, 0), otherRoot);
                r.Collect(StaticBatch.SettleFrames - 1);
                // the first batch takes the whole budget; the other is rebuilt anyway, for the mesh that moved
                leaver.transform.localPosition += Vector3.UnitY;
                r.Collect();
                Assert.Equal(SceneRenderList.JoinBudget, r.Batch.Parts.Count);
                Assert.True(In(other, newcomer) && !In(other, leaver));
                break;
            }
            case "no batch waits for good":
            {
                // a batch as big as the budget gains a mesh, while the batch before it in the walk takes in
                // a newly settled mesh every frame
                Boxes("big", SceneRenderList.JoinBudget, otherRoot);
                r.Collect(StaticBatch.SettleFrames + 1);
                var late = r.Box("late", new Vector3(2, 0, 0), otherRoot);
                // Frames are counted from 0 and -1 means not joined yet. A mesh that did not have
                // to wait would join at index SettleFrames - 1, on its last settling collect.
                int frame = 0, joined = -1;
                // Runs ten frames past the longest allowed wait, so joining slightly too late is
                // reported by the range check with its frame, and not as never having joined.
                for (; frame < StaticBatch.SettleFrames + SceneRenderList.MaxWaitFrames + 10 && joined < 0; frame++)
                {
                    r.Box("stream" + frame, new Vector3(frame * 0.01f, 3, 0));
                    r.Collect();
                    if (In(other, late)) joined = frame;
                }
                Assert.True(joined >= 0, "the batch behind a steady stream never took its mesh in");
                Assert.InRange(joined, StaticBatch.SettleFrames, StaticBatch.SettleFrames + SceneRenderList.MaxWaitFrames);
                Assert.True(joined > StaticBatch.SettleFrames, "it was never kept waiting: the case shows nothing");
                break;
            }
        }
        // Holds for each of the rules: whatever joined, left or waited, no mesh is drawn twice.
        Assert.Equal(r.Drawn().Count, r.Drawn().Distinct().Count());
    }

    [Fact]
    public void An_inner_batch_switched_off_hands_its_meshes_to_the_batch_around_it_and_takes_them_back()
    {
        using var r = new Rig();
        var piece = ModelKit.Node("piece", r.Root, new Vector3(0, 3, 0));
        var inner = StaticBatch.On(piece);
        var c = r.Box("c", new Vector3(1, 0, 0), piece);
        var d = r.Box("d", new Vector3(-1, 0, 0), piece);
        r.Collect(StaticBatch.SettleFrames + 1);
        Assert.Equal(2, inner.Parts.Count);
        // While the inner batch is on, the outer one must not take in meshes that belong to it,
        // even though they lie beneath its own object.
        Assert.Empty(r.Batch.Parts);

        inner.enabled = false;
        r.Collect(StaticBatch.SettleFrames + 1);
        Assert.Empty(inner.Parts);
        Assert.Equal(new[] { c, d }, r.Batch.Parts.Select(p => p.renderer).OrderBy(m => m.name));
        Assert.Equal(new[] { c, d }, r.Drawn().OrderBy(m => m.name));

        inner.enabled = true;
        // One collect right after switching on looks at the hand-over itself: whichever batch
        // holds the boxes at that moment, each must be drawn once.
        r.Collect();
        Assert.Equal(new[] { c, d }, r.Drawn().OrderBy(m => m.name));
        r.Collect(StaticBatch.SettleFrames + 1);
        Assert.Equal(2, inner.Parts.Count);
        // The outer batch has to give the boxes up again, or they would be held by both.
        Assert.Empty(r.Batch.Parts);
        Assert.Equal(new[] { c, d }, r.Drawn().OrderBy(m => m.name));
    }

    [Theory]
    [InlineData("merging switched off")]
    [InlineData("batch disabled")]
    [InlineData("batch removed")]
    public void Meshes_are_let_go_when_the_batch_stops_drawing_them_and_merge_again_after(string how)
    {
        using var r = new Rig();
        var a = r.Box("a", new Vector3(-2, 0, 0));
        var b = r.Box("b", new Vector3(2, 0, 0));
        r.Collect(StaticBatch.SettleFrames + 1);
        Assert.True(a.InBatch && b.InBatch);
        var batch = r.Batch;
        switch (how)
        {
            // Three different places to stop merging: the render list as a whole, the batch
            // component's enabled flag, or the component itself. Destroying the component leaves
            // the root object and its boxes in the scene.
            case "merging switched off": r.List.mergeStatic = false; break;
            case "batch disabled": batch.enabled = false; break;
            default: SceneObject.Destroy(batch); break;
        }
        r.Collect();
        // drawn on their own, and no longer counted as merged
        Assert.Equal(new[] { a, b }, r.Drawn().OrderBy(m => m.name));
        // InBatch is kept on the renderer, apart from the list of what is drawn, so it has to be
        // cleared as well when the batch no longer draws the mesh.
        Assert.False(a.InBatch || b.InBatch, "a mesh drawn on its own still says it is merged");
        // A destroyed batch cannot be switched on again, so the merging again below applies to the
        // other two cases.
        if (how == "batch removed") return;
        // Both switches are set for both cases; the one that was not touched simply keeps its
        // value. The meshes then need the full settling time once more.
        r.List.mergeStatic = true;
        batch.enabled = true;
        r.Collect(StaticBatch.SettleFrames + 1);
        Assert.True(a.InBatch && b.InBatch, "the meshes did not merge again");
        Assert.Equal(new[] { a, b }, r.Drawn().OrderBy(m => m.name));
    }
}
