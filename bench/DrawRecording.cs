using System.Numerics;
using Raylib_cs;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;
using StuntDrive.Desktop.Rendering;

namespace StuntDrive.Bench;

/// <summary>What one recorded draw does; each is one raylib (or rlgl) call, or the short fixed sequence named.</summary>
internal enum DrawKind : byte
{
    Clear,
    Rectangle,
    RectangleGradientV,
    ClipPlanes,
    BeginMode3D,
    EndMode3D,
    BeginTextureMode,
    EndTextureMode,
    CullFace,
    Mesh,
    ShaderValue,
    ShaderMatrix,

    /// <summary>A depth texture bound to a sampler: enable the shader, bind the texture in its slot, set the sampler, back to slot 0.</summary>
    ShaderTexture,
    FlushBatch,

    /// <summary>A depth-only clear through GL's own clear (raylib has none).</summary>
    ClearDepth,
    DepthMask,
    BeginBlendMode,
    EndBlendMode,
    Billboard,
    Texture,
    RoundedRectangle,
    RectangleRec,
    RoundedRectangleLines,
    CircleSector,
    TexturePro,
    Text,

    /// <summary>Push the matrix, then translate, rotate about z and scale.</summary>
    PushTransform,
    PopMatrix,
}

/// <summary>One recorded draw: its kind and its arguments, packed (resources by index into the recording's lists,
/// numbers in <see cref="N"/>, whose sixteen floats are the matrix of a mesh draw).</summary>
internal struct DrawOp
{
    public DrawKind Kind;
    public int A;
    public int B;
    public int C;
    public int D;
    public Color C0;
    public Color C1;
    public Matrix4x4 N;
}

/// <summary>
/// The raylib draws of one frame, as the scene renderer and the UI drawer issue them (meshes with their material
/// colour and matrix, the shader values set, the shadow pass into its depth target, clip planes, the sky, particles,
/// UI rectangles, sprites and texts with their font, size and colour), kept so that <see cref="Replay"/> can issue
/// the very same calls straight to raylib, with nothing of the engine around them: the bare loop a frame of the game
/// is measured against. Give its <see cref="Sink"/> to the renderer and the UI drawer (their <c>Draws</c>) and call
/// <see cref="RecordNextFrame"/>: the next frame the renderer draws is recorded, from its BeginDrawing to its
/// EndDrawing, and the recording then stops by itself. Storage is made up front and grows only when a frame needs
/// more; a frame not recorded costs one check per draw on top of raylib's call and allocates nothing.
/// Not recorded: what the drawers do not send to their sink (the design view's markers, the screen readbacks for
/// screenshots and the kept frozen picture). The recorded GPU meshes, textures, fonts and targets belong to the
/// drawers, so replay a recording only while they live and before the scene changes.
/// Window thread only.
/// </summary>
internal sealed class DrawRecording
{
    private DrawOp[] _ops;
    private RlMesh[] _meshes;
    private RlMaterial[] _materials;
    private Texture2D[] _textures;
    private Font[] _fonts;
    private RenderTexture2D[] _targets;
    private Shader[] _shaders;
    private byte[] _text;
    private int _count;
    private int _meshCount;
    private int _textureCount;
    private int _fontCount;
    private int _targetCount;
    private int _shaderCount;
    private int _textBytes;
    private nint _glClear;
    private bool _armed;

    /// <summary>Storage for <paramref name="draws"/> draws and <paramref name="textBytes"/> bytes of text up front.</summary>
    public DrawRecording(int draws = 16384, int textBytes = 64 * 1024)
    {
        _ops = new DrawOp[Math.Max(16, draws)];
        _meshes = new RlMesh[Math.Max(16, draws / 2)];
        _materials = new RlMaterial[_meshes.Length];
        _textures = new Texture2D[256];
        _fonts = new Font[1024];
        _targets = new RenderTexture2D[8];
        _shaders = new Shader[8];
        _text = new byte[Math.Max(256, textBytes)];
        Sink = new RecordingSink(this);
    }

    /// <summary>The draw sink that issues each draw to raylib and, while this recording records, appends it here.</summary>
    internal IDrawSink Sink { get; }

    /// <summary>True from the start of a recorded frame to its end.</summary>
    public bool IsRecording { get; private set; }

    /// <summary>True once a whole frame has been recorded (and no new one has begun).</summary>
    public bool HasFrame { get; private set; }

    /// <summary>Draws recorded.</summary>
    public int Count => _count;

    /// <summary>Bytes of text recorded (each text with its terminator).</summary>
    public int TextBytes => _textBytes;

    /// <summary>How many recorded draws are of <paramref name="kind"/>.</summary>
    internal int CountOf(DrawKind kind)
    {
        var n = 0;
        for (var i = 0; i < _count; i++)
        {
            n += _ops[i].Kind == kind ? 1 : 0;
        }
        return n;
    }

    internal ReadOnlySpan<DrawOp> Ops => _ops.AsSpan(0, _count);

    /// <summary>The recorded text of a <see cref="DrawKind.Text"/> draw, without its terminator.</summary>
    internal ReadOnlySpan<byte> TextOf(in DrawOp op) => _text.AsSpan(op.B, op.C);

    /// <summary>Asks for the next frame the renderer draws to be recorded (replacing what was recorded before).</summary>
    public void RecordNextFrame() => _armed = true;

    /// <summary>Called by the renderer as a frame begins: starts recording when asked for; returns this recording while
    /// it records, null otherwise (the drawers' hooks then do nothing). A frame that failed before its end left an
    /// unfinished recording: it is dropped here.</summary>
    internal DrawRecording? BeginFrame()
    {
        if (!_armed)
        {
            IsRecording = false;
            return null;
        }
        _armed = false;
        _count = _meshCount = _textureCount = _fontCount = _targetCount = _shaderCount = _textBytes = 0;
        HasFrame = false;
        IsRecording = true;
        return this;
    }

    /// <summary>Called by the renderer as the frame ends.</summary>
    internal void EndFrame()
    {
        if (IsRecording)
        {
            IsRecording = false;
            HasFrame = true;
        }
    }

    /// <summary>Issues the recorded frame's draws to raylib in order, between BeginDrawing and EndDrawing.</summary>
    public void Replay()
    {
        Raylib.BeginDrawing();
        Issue();
        Raylib.EndDrawing();
    }

    /// <summary><see cref="Replay"/>, reading the picture back before it is shown (RGBA, top row first; unload it).</summary>
    public Raylib_cs.Image ReplayPicture()
    {
        Raylib.BeginDrawing();
        Issue();
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();
        return image;
    }

    private unsafe void Issue()
    {
        var ops = _ops;
        for (var i = 0; i < _count; i++)
        {
            ref var op = ref ops[i];
            ref var n = ref op.N;
            switch (op.Kind)
            {
                case DrawKind.Clear:
                    Raylib.ClearBackground(op.C0);
                    break;
                case DrawKind.Rectangle:
                    Raylib.DrawRectangle(op.A, op.B, op.C, op.D, op.C0);
                    break;
                case DrawKind.RectangleGradientV:
                    Raylib.DrawRectangleGradientV(op.A, op.B, op.C, op.D, op.C0, op.C1);
                    break;
                case DrawKind.ClipPlanes:
                    Rlgl.SetClipPlanes(n.M11, n.M12);
                    break;
                case DrawKind.BeginMode3D:
                    Raylib.BeginMode3D(CameraOf(ref n));
                    break;
                case DrawKind.EndMode3D:
                    Raylib.EndMode3D();
                    break;
                case DrawKind.BeginTextureMode:
                    Raylib.BeginTextureMode(_targets[op.A]);
                    break;
                case DrawKind.EndTextureMode:
                    Raylib.EndTextureMode();
                    break;
                case DrawKind.CullFace:
                    Rlgl.SetCullFace(op.A);
                    break;
                case DrawKind.Mesh:
                    var material = _materials[op.A];
                    material.Maps[(int)MaterialMapIndex.Albedo].Color = op.C0;
                    Raylib.DrawMesh(_meshes[op.A], material, n);
                    break;
                case DrawKind.ShaderValue:
                    // From the stack, which does not move while raylib reads it.
                    var value = new Vector4(n.M11, n.M12, n.M13, n.M14);
                    Raylib.SetShaderValue(_shaders[op.A], op.B, &value, (ShaderUniformDataType)op.C);
                    break;
                case DrawKind.ShaderMatrix:
                    Raylib.SetShaderValueMatrix(_shaders[op.A], op.B, n);
                    break;
                case DrawKind.ShaderTexture:
                    var slot = op.C;
                    Rlgl.EnableShader(_shaders[op.A].Id);
                    Rlgl.ActiveTextureSlot(slot);
                    Rlgl.EnableTexture((uint)op.D);
                    Rlgl.SetUniform(op.B, &slot, (int)ShaderUniformDataType.Int, 1);
                    Rlgl.ActiveTextureSlot(0);
                    break;
                case DrawKind.FlushBatch:
                    Rlgl.DrawRenderBatchActive();
                    break;
                case DrawKind.ClearDepth:
                    Rlgl.DrawRenderBatchActive();
                    ((delegate* unmanaged<uint, void>)_glClear)((uint)op.A);
                    break;
                case DrawKind.DepthMask:
                    if (op.A != 0)
                    {
                        Rlgl.EnableDepthMask();
                    }
                    else
                    {
                        Rlgl.DisableDepthMask();
                    }
                    break;
                case DrawKind.BeginBlendMode:
                    Raylib.BeginBlendMode((BlendMode)op.A);
                    break;
                case DrawKind.EndBlendMode:
                    Raylib.EndBlendMode();
                    break;
                case DrawKind.Billboard:
                    Raylib.DrawBillboard(CameraOf(ref n), _textures[op.A], new Vector3(n.M33, n.M34, n.M41), n.M42, op.C0);
                    break;
                case DrawKind.Texture:
                    Raylib.DrawTexture(_textures[op.A], op.B, op.C, op.C0);
                    break;
                case DrawKind.RoundedRectangle:
                    Raylib.DrawRectangleRounded(RectOf(ref n), n.M21, op.A, op.C0);
                    break;
                case DrawKind.RectangleRec:
                    Raylib.DrawRectangleRec(RectOf(ref n), op.C0);
                    break;
                case DrawKind.RoundedRectangleLines:
                    Raylib.DrawRectangleRoundedLinesEx(RectOf(ref n), n.M21, op.A, n.M22, op.C0);
                    break;
                case DrawKind.CircleSector:
                    Raylib.DrawCircleSector(new Vector2(n.M11, n.M12), n.M13, n.M14, n.M21, op.A, op.C0);
                    break;
                case DrawKind.TexturePro:
                    Raylib.DrawTexturePro(_textures[op.A], RectOf(ref n), new Rectangle(n.M21, n.M22, n.M23, n.M24),
                        new Vector2(n.M31, n.M32), n.M33, op.C0);
                    break;
                case DrawKind.Text:
                    fixed (byte* p = &_text[op.B])
                    {
                        Raylib.DrawTextEx(_fonts[op.A], (sbyte*)p, new Vector2(n.M11, n.M12), n.M13, n.M14, op.C0);
                    }
                    break;
                case DrawKind.PushTransform:
                    Rlgl.PushMatrix();
                    Rlgl.Translatef(n.M11, n.M12, 0f);
                    Rlgl.Rotatef(n.M13, 0f, 0f, 1f);
                    Rlgl.Scalef(n.M14, n.M21, 1f);
                    break;
                case DrawKind.PopMatrix:
                    Rlgl.PopMatrix();
                    break;
            }
        }
    }

    private static Rectangle RectOf(ref Matrix4x4 n) => new(n.M11, n.M12, n.M13, n.M14);

    private static Camera3D CameraOf(ref Matrix4x4 n) => new(new Vector3(n.M11, n.M12, n.M13), new Vector3(n.M14, n.M21, n.M22),
        new Vector3(n.M23, n.M24, n.M31), n.M32, (CameraProjection)(int)n.M44);

    // ---- hooks: each appends one draw ----

    private ref DrawOp Add(DrawKind kind)
    {
        if (_count == _ops.Length)
        {
            Array.Resize(ref _ops, _ops.Length * 2);
        }
        ref var op = ref _ops[_count++];
        op = default;
        op.Kind = kind;
        return ref op;
    }

    private static int Keep<T>(ref T[] list, ref int count, T item)
    {
        if (count == list.Length)
        {
            Array.Resize(ref list, list.Length * 2);
        }
        list[count] = item;
        return count++;
    }

    private int ShaderIndex(Shader shader)
    {
        for (var i = 0; i < _shaderCount; i++)
        {
            if (_shaders[i].Id == shader.Id)
            {
                return i;
            }
        }
        return Keep(ref _shaders, ref _shaderCount, shader);
    }

    private int FontIndex(Font font)
    {
        for (var i = 0; i < _fontCount; i++)
        {
            if (_fonts[i].Texture.Id == font.Texture.Id && _fonts[i].BaseSize == font.BaseSize)
            {
                return i;
            }
        }
        return Keep(ref _fonts, ref _fontCount, font);
    }

    private int TextureIndex(Texture2D texture)
    {
        for (var i = 0; i < _textureCount; i++)
        {
            if (_textures[i].Id == texture.Id)
            {
                return i;
            }
        }
        return Keep(ref _textures, ref _textureCount, texture);
    }

    private static void PutCamera(ref Matrix4x4 n, in Camera3D c)
    {
        (n.M11, n.M12, n.M13) = (c.Position.X, c.Position.Y, c.Position.Z);
        (n.M14, n.M21, n.M22) = (c.Target.X, c.Target.Y, c.Target.Z);
        (n.M23, n.M24, n.M31) = (c.Up.X, c.Up.Y, c.Up.Z);
        n.M32 = c.FovY;
        n.M44 = (float)c.Projection;
    }

    private static void PutRect(ref Matrix4x4 n, Rectangle r) => (n.M11, n.M12, n.M13, n.M14) = (r.X, r.Y, r.Width, r.Height);

    internal void Clear(Color colour) => Add(DrawKind.Clear).C0 = colour;

    internal void Rectangle(int x, int y, int width, int height, Color colour)
    {
        ref var op = ref Add(DrawKind.Rectangle);
        (op.A, op.B, op.C, op.D, op.C0) = (x, y, width, height, colour);
    }

    internal void RectangleGradientV(int x, int y, int width, int height, Color top, Color bottom)
    {
        ref var op = ref Add(DrawKind.RectangleGradientV);
        (op.A, op.B, op.C, op.D, op.C0, op.C1) = (x, y, width, height, top, bottom);
    }

    /// <summary>Clip planes as the renderer passes them (floats widened to the call's doubles on replay).</summary>
    internal void ClipPlanes(float near, float far)
    {
        ref var op = ref Add(DrawKind.ClipPlanes);
        (op.N.M11, op.N.M12) = (near, far);
    }

    internal void BeginMode3D(in Camera3D camera) => PutCamera(ref Add(DrawKind.BeginMode3D).N, camera);

    internal void EndMode3D() => Add(DrawKind.EndMode3D);

    internal void BeginTextureMode(RenderTexture2D target) =>
        Add(DrawKind.BeginTextureMode).A = Keep(ref _targets, ref _targetCount, target);

    internal void EndTextureMode() => Add(DrawKind.EndTextureMode);

    internal void CullFace(int mode) => Add(DrawKind.CullFace).A = mode;

    /// <summary>A mesh drawn with <paramref name="material"/> whose albedo colour was <paramref name="colour"/>, at
    /// <paramref name="matrix"/> (raylib's layout, as passed to DrawMesh).</summary>
    internal void Mesh(in RlMesh mesh, in RlMaterial material, Color colour, in Matrix4x4 matrix)
    {
        ref var op = ref Add(DrawKind.Mesh);
        if (_meshCount == _meshes.Length)
        {
            Array.Resize(ref _meshes, _meshes.Length * 2);
            Array.Resize(ref _materials, _meshes.Length);
        }
        var index = _meshCount++;
        _meshes[index] = mesh;
        _materials[index] = material;
        (op.A, op.C0, op.N) = (index, colour, matrix);
    }

    internal void ShaderValue(Shader shader, int location, float value) =>
        ShaderValue(shader, location, new Vector4(value, 0f, 0f, 0f), ShaderUniformDataType.Float);

    internal void ShaderValue(Shader shader, int location, Vector3 value) =>
        ShaderValue(shader, location, new Vector4(value, 0f), ShaderUniformDataType.Vec3);

    internal void ShaderValue(Shader shader, int location, Vector4 value, ShaderUniformDataType type = ShaderUniformDataType.Vec4)
    {
        ref var op = ref Add(DrawKind.ShaderValue);
        (op.A, op.B, op.C) = (ShaderIndex(shader), location, (int)type);
        (op.N.M11, op.N.M12, op.N.M13, op.N.M14) = (value.X, value.Y, value.Z, value.W);
    }

    internal void ShaderMatrix(Shader shader, int location, in Matrix4x4 value)
    {
        ref var op = ref Add(DrawKind.ShaderMatrix);
        (op.A, op.B, op.N) = (ShaderIndex(shader), location, value);
    }

    internal void ShaderTexture(Shader shader, int location, uint texture, int slot)
    {
        ref var op = ref Add(DrawKind.ShaderTexture);
        (op.A, op.B, op.C, op.D) = (ShaderIndex(shader), location, slot, (int)texture);
    }

    internal void FlushBatch() => Add(DrawKind.FlushBatch);

    internal unsafe void ClearDepth(delegate* unmanaged<uint, void> glClear, uint mask)
    {
        _glClear = (nint)glClear;
        Add(DrawKind.ClearDepth).A = (int)mask;
    }

    internal void DepthMask(bool on) => Add(DrawKind.DepthMask).A = on ? 1 : 0;

    internal void BeginBlendMode(BlendMode mode) => Add(DrawKind.BeginBlendMode).A = (int)mode;

    internal void EndBlendMode() => Add(DrawKind.EndBlendMode);

    internal void Billboard(in Camera3D camera, Texture2D texture, Vector3 position, float size, Color colour)
    {
        ref var op = ref Add(DrawKind.Billboard);
        PutCamera(ref op.N, camera);
        (op.N.M33, op.N.M34, op.N.M41, op.N.M42) = (position.X, position.Y, position.Z, size);
        (op.A, op.C0) = (TextureIndex(texture), colour);
    }

    internal void Texture(Texture2D texture, int x, int y, Color colour)
    {
        ref var op = ref Add(DrawKind.Texture);
        (op.A, op.B, op.C, op.C0) = (TextureIndex(texture), x, y, colour);
    }

    internal void RoundedRectangle(Rectangle rect, float roundness, int segments, Color colour)
    {
        ref var op = ref Add(DrawKind.RoundedRectangle);
        PutRect(ref op.N, rect);
        (op.N.M21, op.A, op.C0) = (roundness, segments, colour);
    }

    internal void RectangleRec(Rectangle rect, Color colour)
    {
        ref var op = ref Add(DrawKind.RectangleRec);
        PutRect(ref op.N, rect);
        op.C0 = colour;
    }

    internal void RoundedRectangleLines(Rectangle rect, float roundness, int segments, float thickness, Color colour)
    {
        ref var op = ref Add(DrawKind.RoundedRectangleLines);
        PutRect(ref op.N, rect);
        (op.N.M21, op.N.M22, op.A, op.C0) = (roundness, thickness, segments, colour);
    }

    internal void CircleSector(Vector2 centre, float radius, float start, float end, int segments, Color colour)
    {
        ref var op = ref Add(DrawKind.CircleSector);
        (op.N.M11, op.N.M12, op.N.M13, op.N.M14, op.N.M21) = (centre.X, centre.Y, radius, start, end);
        (op.A, op.C0) = (segments, colour);
    }

    internal void TexturePro(Texture2D texture, Rectangle source, Rectangle dest, Vector2 origin, float rotation, Color colour)
    {
        ref var op = ref Add(DrawKind.TexturePro);
        PutRect(ref op.N, source);
        (op.N.M21, op.N.M22, op.N.M23, op.N.M24) = (dest.X, dest.Y, dest.Width, dest.Height);
        (op.N.M31, op.N.M32, op.N.M33) = (origin.X, origin.Y, rotation);
        (op.A, op.C0) = (TextureIndex(texture), colour);
    }

    /// <summary>A text, copied from its null-terminated UTF-8 (the caller's buffer may be reused for the next text).</summary>
    internal void Text(Font font, ReadOnlySpan<byte> utf8, Vector2 position, float size, float spacing, Color colour)
    {
        var end = utf8.IndexOf((byte)0);
        var length = end < 0 ? utf8.Length : end;
        if (_textBytes + length + 1 > _text.Length)
        {
            Array.Resize(ref _text, Math.Max(_text.Length * 2, _textBytes + length + 1));
        }
        utf8[..length].CopyTo(_text.AsSpan(_textBytes));
        _text[_textBytes + length] = 0;
        ref var op = ref Add(DrawKind.Text);
        (op.A, op.B, op.C) = (FontIndex(font), _textBytes, length);
        (op.N.M11, op.N.M12, op.N.M13, op.N.M14, op.C0) = (position.X, position.Y, size, spacing, colour);
        _textBytes += length + 1;
    }

    internal void PushTransform(Vector2 translate, float angle, float scaleX, float scaleY)
    {
        ref var op = ref Add(DrawKind.PushTransform);
        (op.N.M11, op.N.M12, op.N.M13, op.N.M14, op.N.M21) = (translate.X, translate.Y, angle, scaleX, scaleY);
    }

    internal void PopMatrix() => Add(DrawKind.PopMatrix);
}

/// <summary>
/// The bench's draw sink: each call goes to raylib (through the program's own <see cref="RaylibDraws"/>) and, while
/// its recording records a frame, is appended there. BeginDrawing starts the frame asked for; EndDrawing ends it.
/// </summary>
internal sealed class RecordingSink(DrawRecording recording) : IDrawSink
{
    private static readonly RaylibDraws Direct = RaylibDraws.Instance;

    // The recording taking this frame's draws, or null (almost always).
    private DrawRecording? _rec;

    public void BeginDrawing()
    {
        Direct.BeginDrawing();
        _rec = recording.BeginFrame();
    }

    public void EndDrawing()
    {
        Direct.EndDrawing();
        _rec?.EndFrame();
        _rec = null;
    }

    public void Clear(Color colour)
    {
        Direct.Clear(colour);
        _rec?.Clear(colour);
    }

    public void Rectangle(int x, int y, int width, int height, Color colour)
    {
        Direct.Rectangle(x, y, width, height, colour);
        _rec?.Rectangle(x, y, width, height, colour);
    }

    public void RectangleGradientV(int x, int y, int width, int height, Color top, Color bottom)
    {
        Direct.RectangleGradientV(x, y, width, height, top, bottom);
        _rec?.RectangleGradientV(x, y, width, height, top, bottom);
    }

    public void ClipPlanes(float near, float far)
    {
        Direct.ClipPlanes(near, far);
        _rec?.ClipPlanes(near, far);
    }

    public void BeginMode3D(Camera3D camera)
    {
        Direct.BeginMode3D(camera);
        _rec?.BeginMode3D(camera);
    }

    public void EndMode3D()
    {
        Direct.EndMode3D();
        _rec?.EndMode3D();
    }

    public void BeginTextureMode(RenderTexture2D target)
    {
        Direct.BeginTextureMode(target);
        _rec?.BeginTextureMode(target);
    }

    public void EndTextureMode()
    {
        Direct.EndTextureMode();
        _rec?.EndTextureMode();
    }

    public void CullFace(int mode)
    {
        Direct.CullFace(mode);
        _rec?.CullFace(mode);
    }

    /// <summary>DrawMesh; the recording keeps the material's albedo colour as it is at this call.</summary>
    public unsafe void Mesh(RlMesh mesh, RlMaterial material, Matrix4x4 matrix)
    {
        Direct.Mesh(mesh, material, matrix);
        _rec?.Mesh(mesh, material, material.Maps[(int)MaterialMapIndex.Albedo].Color, matrix);
    }

    public void ShaderValue(Shader shader, int location, float value)
    {
        Direct.ShaderValue(shader, location, value);
        _rec?.ShaderValue(shader, location, value);
    }

    public void ShaderValue(Shader shader, int location, Vector3 value)
    {
        Direct.ShaderValue(shader, location, value);
        _rec?.ShaderValue(shader, location, value);
    }

    public void ShaderValue(Shader shader, int location, Vector4 value)
    {
        Direct.ShaderValue(shader, location, value);
        _rec?.ShaderValue(shader, location, value);
    }

    public void ShaderMatrix(Shader shader, int location, Matrix4x4 value)
    {
        Direct.ShaderMatrix(shader, location, value);
        _rec?.ShaderMatrix(shader, location, value);
    }

    public void ShaderTexture(Shader shader, int location, uint texture, int slot)
    {
        Direct.ShaderTexture(shader, location, texture, slot);
        _rec?.ShaderTexture(shader, location, texture, slot);
    }

    public void FlushBatch()
    {
        Direct.FlushBatch();
        _rec?.FlushBatch();
    }

    public unsafe void ClearDepth(delegate* unmanaged<uint, void> glClear, uint mask)
    {
        Direct.ClearDepth(glClear, mask);
        _rec?.ClearDepth(glClear, mask);
    }

    public void DepthMask(bool on)
    {
        Direct.DepthMask(on);
        _rec?.DepthMask(on);
    }

    public void BeginBlendMode(BlendMode mode)
    {
        Direct.BeginBlendMode(mode);
        _rec?.BeginBlendMode(mode);
    }

    public void EndBlendMode()
    {
        Direct.EndBlendMode();
        _rec?.EndBlendMode();
    }

    public void Billboard(Camera3D camera, Texture2D texture, Vector3 position, float size, Color colour)
    {
        Direct.Billboard(camera, texture, position, size, colour);
        _rec?.Billboard(camera, texture, position, size, colour);
    }

    public void Texture(Texture2D texture, int x, int y, Color colour)
    {
        Direct.Texture(texture, x, y, colour);
        _rec?.Texture(texture, x, y, colour);
    }

    public void RoundedRectangle(Rectangle rect, float roundness, int segments, Color colour)
    {
        Direct.RoundedRectangle(rect, roundness, segments, colour);
        _rec?.RoundedRectangle(rect, roundness, segments, colour);
    }

    public void RectangleRec(Rectangle rect, Color colour)
    {
        Direct.RectangleRec(rect, colour);
        _rec?.RectangleRec(rect, colour);
    }

    public void RoundedRectangleLines(Rectangle rect, float roundness, int segments, float thickness, Color colour)
    {
        Direct.RoundedRectangleLines(rect, roundness, segments, thickness, colour);
        _rec?.RoundedRectangleLines(rect, roundness, segments, thickness, colour);
    }

    public void CircleSector(Vector2 centre, float radius, float start, float end, int segments, Color colour)
    {
        Direct.CircleSector(centre, radius, start, end, segments, colour);
        _rec?.CircleSector(centre, radius, start, end, segments, colour);
    }

    public void TexturePro(Texture2D texture, Rectangle source, Rectangle dest, Vector2 origin, float rotation, Color colour)
    {
        Direct.TexturePro(texture, source, dest, origin, rotation, colour);
        _rec?.TexturePro(texture, source, dest, origin, rotation, colour);
    }

    public void Text(Font font, byte[] utf8, Vector2 position, float size, float spacing, Color colour)
    {
        Direct.Text(font, utf8, position, size, spacing, colour);
        _rec?.Text(font, utf8, position, size, spacing, colour);
    }

    public void PushTransform(Vector2 translate, float angle, float scaleX, float scaleY)
    {
        Direct.PushTransform(translate, angle, scaleX, scaleY);
        _rec?.PushTransform(translate, angle, scaleX, scaleY);
    }

    public void PopMatrix()
    {
        Direct.PopMatrix();
        _rec?.PopMatrix();
    }
}
