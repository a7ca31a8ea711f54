namespace WordSearch.Runtime;

/// <summary>Something drawn in the object's rectangle. <see cref="TakesPointer"/> says whether it can be hit by the pointer.</summary>
public abstract class Graphic : Component
{
    public Color color { get; set; } = Color.White;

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
    public Color color { get; set; }

    public override string ToString() => Name;
}

/// <summary>An RGBA picture made in code (8 bits a channel, rows from the top). Its pixels may be drawn on
/// first use: the size is known up front, the pixels are made when something first asks for them.</summary>
public sealed class Picture
{
    private Lazy<byte[]> rgba;
    private readonly Func<Lazy<byte[]>>? remake;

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
        remake = () => new Lazy<byte[]>(() =>
        {
            var px = render();
            if (px.Length != width * height * 4) throw new InvalidOperationException($"picture '{name}' drew {px.Length} bytes for {width}x{height}");
            return px;
        });
        rgba = remake();
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public byte[] Rgba => rgba.Value;
    public bool IsRendered => rgba.IsValueCreated;

    /// <summary>Lets go of the pixels of a picture that can draw them again (a host that has uploaded them keeps no copy);
    /// the next read draws them anew. Pixels given up front are kept.</summary>
    public void ReleasePixels()
    {
        if (remake != null && rgba.IsValueCreated) rgba = remake();
    }

    public override string ToString() => Name;
}
