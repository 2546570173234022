namespace Lobby.Engine.Raylib;

/// <summary>Where a picture's pixels are on the GPU: a texture, and the picture's top-left and the texture's size in texels.</summary>
public readonly record struct GpuImage(uint Texture, float OriginX, float OriginY, float TextureWidth, float TextureHeight)
{
    public float U(float x) => (OriginX + x) / TextureWidth;
    public float V(float y) => (OriginY + y) / TextureHeight;
}
