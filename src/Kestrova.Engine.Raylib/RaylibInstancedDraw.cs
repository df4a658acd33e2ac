using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace Kestrova.Engine.Raylib;

/// <summary>
/// Instanced drawing of the world's meshes through one instance buffer per camera pass. raylib's own
/// instanced call makes, fills and deletes a buffer for every draw, which on a software renderer costs
/// more than the draw itself; here each draw only writes its copies' matrices after the last one's.
/// </summary>
internal sealed unsafe class RaylibInstancedDraw : IDisposable
{
    private const int GlFloat = 0x1406;
    private static readonly int MatrixBytes = sizeof(Matrix4x4);

    private uint buffer;
    private int capacity;      // matrices the buffer holds
    private int used;          // matrices written in this pass
    private Matrix4x4 mvp;

    /// <summary>Starts a camera pass: takes the camera's matrices from rlgl and a fresh buffer to fill.</summary>
    public void Begin(int expectedCopies)
    {
        // A fresh buffer each pass keeps a GPU from waiting on draws of the last frame that still read the old one.
        Release();
        capacity = Math.Max(1024, (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(1, expectedCopies)));
        buffer = Rlgl.LoadVertexBuffer(null, capacity * MatrixBytes, true);
        used = 0;
        mvp = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
    }

    /// <summary>Draws copies of one chunk with a shader, a diffuse colour and a texture; matrices in the engine's layout.</summary>
    public void Draw(RlMesh chunk, Shader shader, Vector4 color, uint texture, ReadOnlySpan<Matrix4x4> copies)
    {
        if (copies.Length == 0 || chunk.VaoId == 0) return;
        if (used + copies.Length > capacity)
        {
            // Full: carry on in a bigger buffer; draws already made keep reading the old one.
            Rlgl.UnloadVertexBuffer(buffer);
            capacity = (int)BitOperations.RoundUpToPowerOf2((uint)(used + copies.Length)) * 2;
            buffer = Rlgl.LoadVertexBuffer(null, capacity * MatrixBytes, true);
            used = 0;
        }
        Rlgl.EnableShader(shader.Id);
        int mvpLoc = shader.Locs[(int)ShaderLocationIndex.MatrixMvp];
        if (mvpLoc >= 0) Rlgl.SetUniformMatrix(mvpLoc, mvp);
        int colorLoc = shader.Locs[(int)ShaderLocationIndex.ColorDiffuse];
        if (colorLoc >= 0) Rlgl.SetUniform(colorLoc, &color, (int)ShaderUniformDataType.Vec4, 1);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(texture);

        int offset = used * MatrixBytes;
        Rlgl.EnableVertexArray(chunk.VaoId);
        Rlgl.EnableVertexBuffer(buffer);
        // The engine's row-vector matrices, as they are, are the column-major matrices the shader reads.
        fixed (Matrix4x4* m = copies) Rlgl.UpdateVertexBuffer(buffer, m, copies.Length * MatrixBytes, offset);
        int modelLoc = shader.Locs[(int)ShaderLocationIndex.MatrixModel];
        if (modelLoc >= 0)
            for (uint i = 0; i < 4; i++)
            {
                Rlgl.EnableVertexAttribute((uint)modelLoc + i);
                Rlgl.SetVertexAttribute((uint)modelLoc + i, 4, GlFloat, false, MatrixBytes, offset + (int)i * sizeof(Vector4));
                Rlgl.SetVertexAttributeDivisor((uint)modelLoc + i, 1);
            }
        used += copies.Length;
        if (chunk.Indices != null) Rlgl.DrawVertexArrayElementsInstanced(0, chunk.TriangleCount * 3, null, copies.Length);
        else Rlgl.DrawVertexArrayInstanced(0, chunk.VertexCount, copies.Length);
        Rlgl.DisableVertexArray();
    }

    /// <summary>Leaves rlgl's state as its own drawing expects it.</summary>
    public void End()
    {
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }

    private void Release()
    {
        if (buffer != 0) Rlgl.UnloadVertexBuffer(buffer);
        buffer = 0;
    }

    public void Dispose() => Release();

    /// <summary>The copies of a list as a span, without copying them.</summary>
    public static ReadOnlySpan<Matrix4x4> Span(List<Matrix4x4> list) => CollectionsMarshal.AsSpan(list);
}
