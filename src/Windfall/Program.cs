namespace Windfall;

public static class Program
{
    public static int Main(string[] args)
    {
        var scene = new Windfall.Engine.Scene();
        for (int i = 0; i < 60; i++)
        {
            scene.Step(1f / 60f);
        }
        return 0;
    }
}
