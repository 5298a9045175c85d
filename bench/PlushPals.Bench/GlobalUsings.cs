global using PlushPals.Engine.Core;
global using PlushPals.Engine.Hosting;
global using PlushPals.Engine.Input;
global using PlushPals.Engine.Rendering;
global using PlushPals.Engine.Rendering.MonoGame;
global using PlushPals.Engine.Resources;
global using PlushPals.Engine.UI;
