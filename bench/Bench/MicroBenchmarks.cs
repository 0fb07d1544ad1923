/*
 * Times a whole headless frame and a single physics raycast against one shared world of 300 box
 * colliders, which the setup builds once before the measured calls.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Fennoway.Engine;

namespace Fennoway.Bench;

/// <summary>Engine hot paths that every frame leans on.</summary>
[MemoryDiagnoser]
public class MicroBenchmarks : IDisposable
{
    private World _world = null!;
    private HeadlessHost _host = null!;
    /// <summary>
    /// Assigned inside the scene recipe, so it stays null until that recipe has run.
    /// </summary>
    private Camera _camera = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new WorldOptions { Seed = 1 });
        _world.Scenes.SetBuildList(new SceneRecipe[]
        {
            new DelegateSceneRecipe("boxes", w =>
            {
                var cam = new GameObject("cam") { Tag = "MainCamera" };
                _camera = cam.AddComponent<Camera>();
                cam.Transform.Position = new Vector3(0, 5, -20);
                for (var i = 0; i < 300; i++)
                {
                    var b = new GameObject("b" + i);
                    // Integer division makes rows of 20, two units apart: box 45 is column 5, row
                    // 2, at (10, 0, 4).
                    b.Transform.Position = new Vector3(i % 20 * 2, 0, i / 20 * 2);
                    b.AddComponent<BoxCollider>();
                }
            }),
        });
        _host = new HeadlessHost(_world);
        _host.Load(0);
    }

    [Benchmark]
    public void Frame() => _host.RunFrame();

    [Benchmark]
    public bool RayThroughScreen() => _world.Physics.Raycast(_camera.ScreenPointToRay(new Vector2(640, 360)), out _);

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    public void Dispose()
    {
        // The host is still null when Setup never ran.
        _host?.Dispose();
        GC.SuppressFinalize(this);
    }
}
