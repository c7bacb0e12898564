/*
 * Checks the node tree: lookup, placement, copying, sibling order and moves between parents. Nodes
 * made by Root belong to the scene, and children belong to it through their parent, which also
 * decides whether they are active and where they stand in the world. A node made with new alone
 * stays outside until it is added. Changes to the tree show at once, except destruction, which
 * needs a host frame.
 */
using System.Numerics;

namespace Riverhold.Engine.Tests;

public sealed class NodeTreeTests : SceneTest
{
    [Fact]
    public void Children_are_reached_by_index_by_name_and_by_path()
    {
        var root = Root("System");
        var canvas = root.AddChild("Canvas");
        var undo = canvas.AddChild("UndoButton");
        canvas.AddChild("Other");

        Assert.Same(canvas, root.Child(0));
        Assert.Same(undo, canvas.Child("UndoButton"));
        // The path starts below the node that is asked, so "System" is not part of it.
        Assert.Same(undo, root.Find("Canvas/UndoButton"));
        Assert.Null(root.Find("Canvas/Missing"));
        Assert.Null(canvas.Child("Missing"));
        Assert.Equal(2, canvas.ChildCount);
    }

    [Fact]
    public void Scene_find_skips_inactive_and_destroyed_nodes_and_nodes_outside_the_scene()
    {
        var menu = Root("Menu");
        var hidden = menu.AddChild("Panel");
        hidden.AddChild("Target");
        var shown = menu.AddChild("Target");
        // Hides the first "Target" through its parent, so the search must pass over it and go on
        // to the second.
        hidden.SetActive(false);
        var loose = new Node("Loose");

        Assert.Same(shown, Scene.Find("Target"));
        Assert.Null(Scene.Find("Loose"));
        Assert.False(loose.ActiveInHierarchy);

        Scene.Destroy(menu);
        Host.Frames();
        Assert.Null(Scene.Find("Target"));
        Assert.Null(Scene.Find("Menu"));
    }

    [Fact]
    public void World_position_and_scale_compose_through_parents()
    {
        var root = Root();
        root.LocalPosition = new Vector2(100, 200);
        root.LocalScale = new Vector2(2, 2);
        var child = root.AddChild("Child", new Vector2(10, -5), new Vector2(50, 20));

        // Position is 100 + 2 * 10 = 120 and 200 + 2 * -5 = 190. The 50 by 20 size doubles to 100
        // by 40 around that centre, giving corners (70, 170) and (170, 210).
        Assert.Equal(new Vector2(120, 190), child.WorldPosition);
        Assert.Equal(new Vector2(2, 2), child.WorldScale);
        Assert.Equal((new Vector2(70, 170), new Vector2(170, 210)), child.WorldRect);

        // Setting the world position solves the same sum backwards: (0 - 100) / 2 = -50 and (0 -
        // 200) / 2 = -100.
        child.WorldPosition = new Vector2(0, 0);
        Assert.Equal(new Vector2(-50, -100), child.LocalPosition);
    }

    [Fact]
    public void Instantiate_builds_a_fresh_copy_each_time()
    {
        // Instantiate takes a function, not a node to clone: every call builds its own nodes, so
        // the copies share none.
        static Node Template()
        {
            var n = new Node("Board");
            n.AddChild("Cell");
            return n;
        }

        var first = Scene.Instantiate(Template);
        var second = Scene.Instantiate(Template, parent: first);

        Assert.NotSame(first, second);
        Assert.NotSame(first.Child(0), second.Child(0));
        Assert.Contains(first, Scene.Roots);
        Assert.Same(first, second.Parent);
        Assert.True(second.ActiveInHierarchy);
    }

    [Fact]
    public void Set_as_last_sibling_moves_a_node_to_the_top_of_the_drawing_order()
    {
        var root = Root();
        var a = root.AddChild("A");
        root.AddChild("B");
        a.SetAsLastSibling();

        var order = new List<string>();
        // The visit goes parent first, then children in sibling order; later nodes are drawn over
        // earlier ones.
        Scene.VisitActive(n => order.Add(n.Name));
        Assert.Equal(new[] { "Root", "B", "A" }, order);
        Assert.Equal(1, a.SiblingIndex);
    }

    [Fact]
    public void A_root_moved_under_another_node_runs_once_per_frame_and_goes_with_its_new_parent()
    {
        var panel = Root("Panel");
        var probe = panel.AddComponent<Probe>();
        var canvas = Root("Canvas");
        // AddChild must also take the panel off the root list. If it stayed in both places, its
        // probe would update twice in a frame.
        canvas.AddChild(panel);

        Host.Frames();
        Assert.Equal(1, probe.Updates);
        Assert.Equal(new[] { canvas }, Scene.Roots);

        Scene.Destroy(canvas);
        Host.Frames();
        Assert.True(probe.IsDestroyed);
    }
}
