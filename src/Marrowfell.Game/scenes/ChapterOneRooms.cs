using System.Numerics;
using Marrowfell.Platform;
using static Marrowfell.Game.Scenes.ChapterOneHouse;

namespace Marrowfell.Game.Scenes;

/// <summary>
/// The rooms of chapter one's house for the renderer: each 8 m cell of the floor plan on its storey,
/// the shed, the yard, and the stairwells and the hole in the attic floor as rooms spanning the storeys
/// they join. The doorways between them are the openings the house's walls leave.
/// </summary>
public static class ChapterOneRooms
{
    const float Top = Upper + WallHeight + 0.25f;

    public static void Mark(HouseShell h)
    {
        void Cell(string name, float x0, float z0, float y0, float y1, float x1 = float.NaN, float z1 = float.NaN) =>
            h.Room("Room" + name, new Vector3(x0, y0, z0), new Vector3(float.IsNaN(x1) ? x0 + 8f : x1, y1, float.IsNaN(z1) ? z0 + 8f : z1));

        Cell("Kitchen", -12f, -8f, Ground, Upper);
        Cell("Pantry", -12f, 0f, Ground, Upper);
        Cell("Hall", -4f, -8f, Ground, Upper);
        Cell("Living", -4f, 0f, Ground, Upper);
        Cell("Workshop", 4f, -8f, Ground, Upper);
        Cell("Bathroom", 4f, 0f, Ground, Upper);
        Cell("Shed", 12f, -8f, Ground, Upper, x1: 14.15f, z1: 0f);
        Cell("Bedroom", -12f, -8f, Upper, Top);
        Cell("Kids", -12f, 0f, Upper, Top);
        Cell("Landing", -4f, -8f, Upper, Top);
        Cell("UpperHall", -4f, 0f, Upper, Top);
        Cell("Study", 4f, -8f, Upper, Top);
        Cell("Attic", 4f, 0f, Upper, Top);
        Cell("Boiler", -12f, -8f, Cellar, Ground);
        Cell("CellarHall", -4f, -8f, Cellar, Ground);
        Cell("BackCellar", -4f, 0f, Cellar, Ground);
        // Spanning storeys: the stairs down, the stairs up, the hole between the bathroom and the attic passage.
        h.Room("RoomStairsDown", new Vector3(StairwellWest, Cellar, -7.4f), new Vector3(StairwellEast, Upper, -2.6f));
        h.Room("RoomStairsUp", new Vector3(StairsUpWest, Ground, StairsUpTop), new Vector3(StairsUpEast, Top, StairsUpFoot));
        h.Room("RoomHole", new Vector3(4.6f, Ground, 3.4f), new Vector3(6.2f, Top, 4.6f));
        // The yard in front of the house, up to the fence.
        h.Room("RoomYard", new Vector3(-13.5f, -1f, -23.5f), new Vector3(15.5f, 12f, -8f));
    }
}
