using System.Numerics;
using Raylib_cs;
using StuntDrive.Platform;

namespace StuntDrive.Desktop.Rendering;

/// <summary>
/// The scene's picture of a frozen frame: while game time stands still (behind the pause and result panels) and
/// nothing the cameras see changes, the 3D image is drawn once, kept in a texture and drawn back under the UI, so
/// a frozen frame costs little more than its UI. Window thread only.
/// </summary>
internal sealed class KeptFrame : IDisposable
{
    private Texture2D _texture;
    private bool _kept;
    private View _view;

    /// <summary>What the kept picture shows: the drawing surface's size, every camera's view, and the renderers'
    /// state (their change count), the sun and the design view.</summary>
    internal readonly record struct View(int Width, int Height, int Cameras, Matrix4x4 ViewProjections, long Changes, Vector3 Sun, bool DesignView)
    {
        public static View Of(GameHost host)
        {
            var world = host.Rendering;
            var sum = default(Matrix4x4);
            var cameras = world.Cameras;
            for (var i = 0; i < cameras.Count; i++)
            {
                sum += cameras[i].ViewProjectionMatrix;
            }
            return new View(host.Screen.Width, host.Screen.Height, cameras.Count, sum, world.Changes,
                world.Sun?.Direction ?? Vector3.Zero, world.DesignViewEnabled);
        }
    }

    /// <summary>Whether a frame may show a kept picture: game time stands still.</summary>
    public static bool Frozen(GameHost host) => host.Time.TimeScale == 0f;

    /// <summary>Draws the kept picture when there is one of <paramref name="view"/>; false (and nothing drawn) otherwise.</summary>
    public bool TryDraw(in View view, IDrawSink draw)
    {
        if (!_kept || view != _view)
        {
            Release();
            return false;
        }
        draw.Texture(_texture, 0, 0, Color.White);
        return true;
    }

    /// <summary>Keeps what has been drawn so far this frame (the scene, before the UI) as the picture of <paramref name="view"/>.</summary>
    public void Keep(in View view)
    {
        Release();
        var image = Raylib.LoadImageFromScreen();
        _texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        _kept = _texture.Id != 0;
        _view = view;
    }

    /// <summary>Lets the picture go (when time runs again).</summary>
    public void Release()
    {
        if (_kept)
        {
            Raylib.UnloadTexture(_texture);
            _kept = false;
        }
    }

    public void Dispose() => Release();
}
