using Raylib_cs;

namespace Ironwatch.Desktop.Gfx;

/// <summary>
/// One vertex buffer that holds every instanced group of a frame one after another, so no draw creates and frees a
/// buffer of its own. <see cref="Reset"/> starts a frame at its beginning; a frame that outgrows it moves to a larger
/// one (GL has read what earlier draws needed by then). Needs an open window.
/// </summary>
internal sealed unsafe class InstanceBuffer : IDisposable
{
    private uint _id;
    private int _capacity;
    private int _used;

    /// <summary>The buffer the last <see cref="Append"/> wrote into.</summary>
    public uint Id => _id;

    /// <summary>Starts filling from the beginning again.</summary>
    public void Reset() => _used = 0;

    /// <summary>Copies <paramref name="instances"/> into the buffer and returns the byte offset where they start.</summary>
    public int Append(ReadOnlySpan<GfxInstance> instances)
    {
        int bytes = instances.Length * GfxInstance.Size;
        if (_used + bytes > _capacity)
        {
            // sized before the release, which forgets the old capacity
            var grown = Math.Max(bytes, Math.Max(_capacity * 2, 64 * 1024));
            Release();
            _capacity = grown;
            _id = Rlgl.LoadVertexBuffer(null, _capacity, true);
            _used = 0;
        }
        int offset = _used;
        fixed (GfxInstance* data = instances)
        {
            Rlgl.UpdateVertexBuffer(_id, data, bytes, offset);
        }
        _used += bytes;
        return offset;
    }

    private void Release()
    {
        if (_id != 0 && Raylib.IsWindowReady())
        {
            Rlgl.UnloadVertexBuffer(_id);
        }
        _id = 0;
        _capacity = 0;
    }

    /// <summary>Frees the buffer; safe to call twice.</summary>
    public void Dispose() => Release();
}
