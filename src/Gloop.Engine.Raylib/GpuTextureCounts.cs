namespace Gloop.Engine.Raylib;

/// <summary>The backend's textures: on the GPU now, uploads and frees so far, and the pixel bytes held on the GPU.</summary>
public readonly record struct GpuTextureCounts(int Resident, long Uploads, long Freed, long Bytes);
