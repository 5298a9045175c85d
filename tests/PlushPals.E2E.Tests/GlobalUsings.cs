global using PlushPals.Engine.Core;
global using PlushPals.Engine.Hosting;
global using PlushPals.Engine.Rendering;
global using PlushPals.Engine.UI;
