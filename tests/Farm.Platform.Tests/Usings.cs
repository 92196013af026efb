global using Farm.Platform;
