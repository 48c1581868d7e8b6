// Inside Quarrik.Raylib the bare name "Raylib" is this namespace, so the binding gets a short alias.
global using Rl = Raylib_cs.Raylib;
