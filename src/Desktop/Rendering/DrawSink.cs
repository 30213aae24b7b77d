using System.Numerics;
using Raylib_cs;

namespace StuntDrive.Desktop.Rendering;

/// <summary>
/// Where the scene renderer, the shadow map, the lit shader and the UI drawer send their raylib draws, from the
/// frame's BeginDrawing to its EndDrawing. The program's sink is <see cref="RaylibDraws"/>, raylib itself; another
/// sink (the bench's frame recorder) issues the same calls and may watch them. Each method is one raylib (or rlgl)
/// call, or the short fixed sequence named. Not sent here: the design view's markers, texture and font uploads, and
/// the screen readbacks (screenshots, the kept frozen picture). Window thread only.
/// </summary>
internal interface IDrawSink
{
    void BeginDrawing();

    void EndDrawing();

    void Clear(Color colour);

    void Rectangle(int x, int y, int width, int height, Color colour);

    void RectangleGradientV(int x, int y, int width, int height, Color top, Color bottom);

    void ClipPlanes(float near, float far);

    void BeginMode3D(Camera3D camera);

    void EndMode3D();

    void BeginTextureMode(RenderTexture2D target);

    void EndTextureMode();

    void CullFace(int mode);

    /// <summary>DrawMesh with <paramref name="material"/> as it is at this call (its albedo colour included).</summary>
    void Mesh(Raylib_cs.Mesh mesh, Raylib_cs.Material material, Matrix4x4 matrix);

    void ShaderValue(Shader shader, int location, float value);

    void ShaderValue(Shader shader, int location, Vector3 value);

    void ShaderValue(Shader shader, int location, Vector4 value);

    void ShaderMatrix(Shader shader, int location, Matrix4x4 value);

    /// <summary>Binds <paramref name="texture"/> to texture slot <paramref name="slot"/> and points the sampler at
    /// <paramref name="location"/> there (mesh drawing leaves that slot alone).</summary>
    void ShaderTexture(Shader shader, int location, uint texture, int slot);

    void FlushBatch();

    /// <summary>Flushes the batch, then clears through GL's own clear with <paramref name="mask"/> (raylib has no
    /// depth-only clear).</summary>
    unsafe void ClearDepth(delegate* unmanaged<uint, void> glClear, uint mask);

    void DepthMask(bool on);

    void BeginBlendMode(BlendMode mode);

    void EndBlendMode();

    void Billboard(Camera3D camera, Texture2D texture, Vector3 position, float size, Color colour);

    void Texture(Texture2D texture, int x, int y, Color colour);

    void RoundedRectangle(Rectangle rect, float roundness, int segments, Color colour);

    void RectangleRec(Rectangle rect, Color colour);

    void RoundedRectangleLines(Rectangle rect, float roundness, int segments, float thickness, Color colour);

    void CircleSector(Vector2 centre, float radius, float start, float end, int segments, Color colour);

    void TexturePro(Texture2D texture, Rectangle source, Rectangle dest, Vector2 origin, float rotation, Color colour);

    /// <summary>DrawTextEx of a null-terminated UTF-8 text (the buffer may run on past the terminator and be reused
    /// for the next text).</summary>
    void Text(Font font, byte[] utf8, Vector2 position, float size, float spacing, Color colour);

    /// <summary>Pushes the matrix, then translates, rotates about z and scales.</summary>
    void PushTransform(Vector2 translate, float angle, float scaleX, float scaleY);

    void PopMatrix();
}

/// <summary>The program's draw sink: each call goes straight to raylib, and nothing else happens. It holds no state,
/// so the one <see cref="Instance"/> serves every drawer.</summary>
internal sealed class RaylibDraws : IDrawSink
{
    public static readonly RaylibDraws Instance = new();

    private RaylibDraws()
    {
    }

    public void BeginDrawing() => Raylib.BeginDrawing();

    public void EndDrawing() => Raylib.EndDrawing();

    public void Clear(Color colour) => Raylib.ClearBackground(colour);

    public void Rectangle(int x, int y, int width, int height, Color colour) => Raylib.DrawRectangle(x, y, width, height, colour);

    public void RectangleGradientV(int x, int y, int width, int height, Color top, Color bottom) =>
        Raylib.DrawRectangleGradientV(x, y, width, height, top, bottom);

    public void ClipPlanes(float near, float far) => Rlgl.SetClipPlanes(near, far);

    public void BeginMode3D(Camera3D camera) => Raylib.BeginMode3D(camera);

    public void EndMode3D() => Raylib.EndMode3D();

    public void BeginTextureMode(RenderTexture2D target) => Raylib.BeginTextureMode(target);

    public void EndTextureMode() => Raylib.EndTextureMode();

    public void CullFace(int mode) => Rlgl.SetCullFace(mode);

    public void Mesh(Raylib_cs.Mesh mesh, Raylib_cs.Material material, Matrix4x4 matrix) => Raylib.DrawMesh(mesh, material, matrix);

    public void ShaderValue(Shader shader, int location, float value) =>
        Raylib.SetShaderValue(shader, location, value, ShaderUniformDataType.Float);

    public void ShaderValue(Shader shader, int location, Vector3 value) =>
        Raylib.SetShaderValue(shader, location, value, ShaderUniformDataType.Vec3);

    public void ShaderValue(Shader shader, int location, Vector4 value) =>
        Raylib.SetShaderValue(shader, location, value, ShaderUniformDataType.Vec4);

    public void ShaderMatrix(Shader shader, int location, Matrix4x4 value) => Raylib.SetShaderValueMatrix(shader, location, value);

    public unsafe void ShaderTexture(Shader shader, int location, uint texture, int slot)
    {
        Rlgl.EnableShader(shader.Id);
        Rlgl.ActiveTextureSlot(slot);
        Rlgl.EnableTexture(texture);
        Rlgl.SetUniform(location, &slot, (int)ShaderUniformDataType.Int, 1);
        Rlgl.ActiveTextureSlot(0);
    }

    public void FlushBatch() => Rlgl.DrawRenderBatchActive();

    public unsafe void ClearDepth(delegate* unmanaged<uint, void> glClear, uint mask)
    {
        Rlgl.DrawRenderBatchActive();
        glClear(mask);
    }

    public void DepthMask(bool on)
    {
        if (on)
        {
            Rlgl.EnableDepthMask();
        }
        else
        {
            Rlgl.DisableDepthMask();
        }
    }

    public void BeginBlendMode(BlendMode mode) => Raylib.BeginBlendMode(mode);

    public void EndBlendMode() => Raylib.EndBlendMode();

    public void Billboard(Camera3D camera, Texture2D texture, Vector3 position, float size, Color colour) =>
        Raylib.DrawBillboard(camera, texture, position, size, colour);

    public void Texture(Texture2D texture, int x, int y, Color colour) => Raylib.DrawTexture(texture, x, y, colour);

    public void RoundedRectangle(Rectangle rect, float roundness, int segments, Color colour) =>
        Raylib.DrawRectangleRounded(rect, roundness, segments, colour);

    public void RectangleRec(Rectangle rect, Color colour) => Raylib.DrawRectangleRec(rect, colour);

    public void RoundedRectangleLines(Rectangle rect, float roundness, int segments, float thickness, Color colour) =>
        Raylib.DrawRectangleRoundedLinesEx(rect, roundness, segments, thickness, colour);

    public void CircleSector(Vector2 centre, float radius, float start, float end, int segments, Color colour) =>
        Raylib.DrawCircleSector(centre, radius, start, end, segments, colour);

    public void TexturePro(Texture2D texture, Rectangle source, Rectangle dest, Vector2 origin, float rotation, Color colour) =>
        Raylib.DrawTexturePro(texture, source, dest, origin, rotation, colour);

    public unsafe void Text(Font font, byte[] utf8, Vector2 position, float size, float spacing, Color colour)
    {
        fixed (byte* p = utf8)
        {
            Raylib.DrawTextEx(font, (sbyte*)p, position, size, spacing, colour);
        }
    }

    public void PushTransform(Vector2 translate, float angle, float scaleX, float scaleY)
    {
        Rlgl.PushMatrix();
        Rlgl.Translatef(translate.X, translate.Y, 0f);
        Rlgl.Rotatef(angle, 0f, 0f, 1f);
        Rlgl.Scalef(scaleX, scaleY, 1f);
    }

    public void PopMatrix() => Rlgl.PopMatrix();
}
