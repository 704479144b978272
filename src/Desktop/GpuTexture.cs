/*
 * Copies a texture's pixels into a GPU texture and keeps the handle with a weak link to its
 * source. Nothing here frees the GPU memory by itself: a holder can poll SourceAlive and must call
 * Unload.
 */
using Raylib_cs;
using PTexture = Sniper.Platform.Rendering.Texture;
using Sniper.Game.Shop;
using Sniper.Platform.Rendering;
namespace Sniper.Desktop;

/// <summary>A Platform texture uploaded to the GPU.</summary>
internal sealed class GpuTexture
{
    private readonly WeakReference<PTexture> source;

    private GpuTexture(PTexture texture, Texture2D gpu, object owner)
    {
        source = new WeakReference<PTexture>(texture);
        Texture = gpu;
        Owner = owner;
    }

    public Texture2D Texture { get; }
    public object Owner { get; }
    public bool SourceAlive => source.TryGetTarget(out _);

    public static unsafe GpuTexture Upload(PTexture texture, object owner)
    {
        Texture2D gpu;
        fixed (byte* pixels = texture.pixels)
        {
            // The image only borrows the pinned managed pixels, so it must stay inside the fixed
            // block and must not be passed to UnloadImage.
            var image = new Image
            {
                Data = pixels,
                Width = texture.width,
                Height = texture.height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            gpu = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(gpu, texture.smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
        return new GpuTexture(texture, gpu, owner);
    }

    public void Unload() => Raylib.UnloadTexture(Texture);
}
