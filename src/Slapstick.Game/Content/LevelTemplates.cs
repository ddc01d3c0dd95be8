using Slapstick.Engine.Scenes;

namespace Slapstick.Game.Content;

/// <summary>The level templates, in play order. A level carries the props placed along its track.</summary>
public static class LevelTemplates
{
    public const int Count = 5;

    public static List<ObjectTemplate> All()
    {
        var list = new List<ObjectTemplate>();
        for (int i = 0; i < Count; i++)
        {
            int number = i + 1;
            list.Add(new ObjectTemplate("Level " + number, scene => BuildLevel(scene, number)));
        }
        return list;
    }

    private static GameObject BuildLevel(Scene scene, int number)
    {
        var root = scene.CreateObject("Level " + number);
        return root;
    }
}
