// The desktop layer draws with the renderer's colour type; the game's own colour is Stackworks.Platform.Color.
global using Color = Raylib_cs.Color;
