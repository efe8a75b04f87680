// The dissolve: the image is eaten away where the noise is darker than "_GMTime", behind a warm rim.
{
  "effect": "Knotless/UI/Dissolve",
  "vectors": { "_EdgeColor": "#FFB54A" },
  "floats": { "_GMTime": 0, "_EdgeWidth": 0.08 },
  "textures": { "_NoiseTex": "Assets/GameMain/GMResources/UI/Sprites/Noise.png" }
}
