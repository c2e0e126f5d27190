using System.Collections;
using Spillway.Engine.Hosting;
using Spillway.Game.Audio;
using Spillway.Game.Content.Prefabs;
using Spillway.Game.Core;
using Spillway.Game.World;

namespace Spillway.Game.Startup;

/// <summary>
/// Registers the scene templates once per launch and, while the loading screen waits, builds the
/// saved world's own templates (the world, its dam floor and its dynamo) and the layouts of the main
/// screen's two windows once off the scene and drops them. Their meshes stay in the mesh library
/// and their code has run once, so building that world's scene and opening the main screen after
/// the waits only put nodes together; the sounds the game starts with are read into the clip cache
/// too. Nothing it builds joins the scene.
/// </summary>
public sealed class WorldWarmup : Singleton<WorldWarmup>
{
    /// <summary>True once the templates are registered on this launch's host.</summary>
    public bool Registered { get; private set; }

    /// <summary>The template paths built by the warm-up, or empty before it ran (diagnostics and tests).</summary>
    public IReadOnlyList<string> Built => _built;

    private readonly List<string> _built = [];

    /// <summary>Registers every scene template on <paramref name="host"/>, unless this launch already did.</summary>
    public void Register(GameHost host)
    {
        if (Registered) return;
        Registered = true;
        PrefabCatalog.RegisterAll(host.Resources, host.Render.Meshes);
    }

    /// <summary>One frame after it starts (inside the wait it runs beside), registers the templates and builds the saved world's.</summary>
    public IEnumerator DuringWait(GameHost host)
    {
        yield return null;
        Run(host);
    }

    /// <summary>Registers the templates and builds the saved world's templates once, off the scene; a second call does nothing.</summary>
    public void Run(GameHost host)
    {
        if (_built.Count > 0) return;
        Register(host);
        if (WorldMgr.SavedRow() is not RefWorld row) return;
        Build(host, PrefabCatalog.WORLD + row.Name);
        Build(host, PrefabCatalog.DAM + "Dam_" + row.WorldType);
        Build(host, PrefabCatalog.ITEM + "Dynamo_" + row.WorldType);
        Build(host, UI.WindowMgr.LayoutPath(GameStateMgr.MAIN_WINDOW));
        Build(host, UI.WindowMgr.LayoutPath(Launch.TOP_DATA_WINDOW));
        // the dropped trees are collected now, while the loading screen has time to spare, rather
        // than by the first collection the start-up steps trigger after the waits
        GC.Collect();
        // read after the collection, so the file buffers do not pile on the dropped trees (a higher peak)
        SoundMgr.Preload(host.Audio, row.WorldType);
    }

    private void Build(GameHost host, string path)
    {
        _built.Add(path);
        // built without a parent: no component wakes, nothing is drawn, the tree is dropped
        host.Resources.LoadPrefab(path)?.Instantiate();
    }
}
