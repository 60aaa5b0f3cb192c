namespace Engine.Resources;

/// <summary>A named rectangle of a sheet picture, in pixels from the picture's top-left corner (y grows downwards).</summary>
public readonly record struct SheetRect(string Name, int X, int Y, int Width, int Height);
