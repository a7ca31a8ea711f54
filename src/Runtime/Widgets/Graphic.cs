namespace WordSearch.Runtime;

/// <summary>Something drawn in the object's rectangle. <see cref="TakesPointer"/> says whether it can be hit by the pointer.</summary>
public abstract class Graphic : Component
{
    public Color color = Color.White;

    /// <summary>Whether the pointer hits this graphic; decorative graphics leave it false so that presses reach what lies beneath.</summary>
    public bool TakesPointer { get; set; }
}

/// <summary>A shared colour, referenced by several graphics or read by code.</summary>
public sealed class Material
{
    public Material(string name, Color color)
    {
        Name = name;
        this.color = color;
    }

    public string Name { get; }
    public Color color;

    public override string ToString() => Name;
}

/// <summary>An RGBA picture made in code (8 bits a channel, rows from the top). Its pixels may be drawn on
/// first use: the size is known up front, the pixels are made when something first asks for them.</summary>
public sealed class Picture
{
    private readonly Lazy<byte[]> rgba;

    public Picture(string name, int width, int height, byte[] rgba)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException("pixel data does not match the size");
        Name = name;
        Width = width;
        Height = height;
        this.rgba = new Lazy<byte[]>(rgba);
    }

    /// <summary>A picture whose pixels <paramref name="render"/> makes when first needed (once, thread-safe).</summary>
    public Picture(string name, int width, int height, Func<byte[]> render)
    {
        Name = name;
        Width = width;
        Height = height;
        rgba = new Lazy<byte[]>(() =>
        {
            var px = render();
            if (px.Length != width * height * 4) throw new InvalidOperationException($"picture '{name}' drew {px.Length} bytes for {width}x{height}");
            return px;
        });
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public byte[] Rgba => rgba.Value;
    public bool IsRendered => rgba.IsValueCreated;

    public override string ToString() => Name;
}
