namespace Platform.Core;

/// <summary>The passes a window host runs between beginning and ending a frame, in order.</summary>
public static class DrawPasses
{
    private static readonly List<IDrawPass> Passes = [];

    public static IReadOnlyList<IDrawPass> All => Passes;

    public static void Add(IDrawPass pass)
    {
        if (Passes.Contains(pass))
            return;
        int index = Passes.Count;
        while (index > 0 && Passes[index - 1].Order > pass.Order)
            index--;
        Passes.Insert(index, pass);
    }

    public static void Remove(IDrawPass pass) => Passes.Remove(pass);

    public static void DrawAll()
    {
        for (int i = 0; i < Passes.Count; i++)
            Passes[i].Draw();
    }
}
