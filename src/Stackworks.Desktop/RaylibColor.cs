global using Color = Raylib_cs.Color;
