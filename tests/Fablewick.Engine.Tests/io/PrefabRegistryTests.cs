/*
 * Checks the registry that maps resource paths to functions building scene objects. Tests register
 * a builder, instantiate its path in a fixture scene, and look at the returned root, the scene
 * tree and the log. Lookup and builder failures come back as null with a log line, while a bad
 * path is refused with an exception at registration.
 */
using Fablewick.Engine.IO;
using Fablewick.Engine.Scenes;
using Fablewick.Engine.Tests.Scenes;

namespace Fablewick.Engine.Tests.IO;

public sealed class PrefabRegistryTests
{
    private readonly SceneFixture _f = new();
    private readonly PrefabRegistry _prefabs = new();

    /// <summary>
    /// Builds two levels and returns the root, as the registry expects of a builder. Passing the
    /// parent on is the builder's job; with null the object becomes a scene root.
    /// </summary>
    private static SceneObject BuildLobby(Scene scene, SceneObject? parent)
    {
        var root = scene.CreateObject("UILobby", parent);
        scene.CreateObject("Bottom", root).AddComponent<Hooks>();
        return root;
    }

    [Fact]
    public void A_registered_path_builds_its_tree_under_the_parent()
    {
        _prefabs.Register("Prefabs/UI/Lobby/UILobby", BuildLobby);
        var layerRoot = _f.Scene.CreateObject("Layers");

        var lobby = _prefabs.Instantiate(_f.Scene, "Prefabs/UI/Lobby/UILobby", layerRoot);

        Assert.NotNull(lobby);
        Assert.Same(layerRoot.Transform, lobby.Transform.Parent);
        // The path joins the names from the scene root down, so it proves in one check that the
        // child sits in the new tree and the tree under the given parent.
        Assert.Equal("Layers/UILobby/Bottom", _f.Scene.Find("Bottom")!.Path);
        Assert.True(_prefabs.Contains("Prefabs/UI/Lobby/UILobby"));
        Assert.Contains("Prefabs/UI/Lobby/UILobby", _prefabs.Paths);
    }

    [Fact]
    public void An_unknown_path_gives_nothing_and_a_log_line()
    {
        _prefabs.Register("Prefabs/UI/Lobby/UILobby", BuildLobby);

        Assert.Null(_prefabs.Instantiate(_f.Scene, "Prefabs/UI/Lobby/UIMail"));
        Assert.Contains(_f.Log.Warnings, w => w.Contains("Prefabs/UI/Lobby/UIMail"));
        // A failed lookup must leave the scene untouched, with no empty placeholder object.
        Assert.Empty(_f.Scene.Roots);
    }

    [Fact]
    public void A_builder_that_fails_gives_nothing_and_an_error_line()
    {
        // The exception stays inside Instantiate: the caller gets null, and the log keeps both the
        // path and the exception itself.
        _prefabs.Register("Prefabs/Broken", (_, _) => throw new InvalidOperationException("missing atlas"));

        Assert.Null(_prefabs.Instantiate(_f.Scene, "Prefabs/Broken"));
        Assert.Contains(_f.Log.Errors, e => e.Message.Contains("Prefabs/Broken") && e.Exception!.Message == "missing atlas");
    }

    [Fact]
    public void Registering_a_path_again_replaces_its_builder_and_bad_paths_are_refused()
    {
        // Registering twice does not throw, and the last builder wins.
        _prefabs.Register("Prefabs/A", (s, p) => s.CreateObject("first", p));
        _prefabs.Register("Prefabs/A", (s, p) => s.CreateObject("second", p));

        Assert.Equal("second", _prefabs.Instantiate(_f.Scene, "Prefabs/A")!.Name);
        Assert.Throws<ArgumentException>(() => _prefabs.Register("../A", (s, p) => s.CreateObject("x", p)));
    }
}
