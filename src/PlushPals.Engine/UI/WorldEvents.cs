using PlushPals.Engine.Core;

namespace PlushPals.Engine.UI;

/// <summary>The interface's side of a world.</summary>
public static class WorldEvents
{
    extension(World world)
    {
        /// <summary>The world's pointer handling for the interface (ray tests, draw order, press and click routing).</summary>
        public EventSystem Events => EventSystem.Of(world);
    }
}
