// A texture that keeps scrolling: "_TweenDir" 0 right, 1 up, 2 left, 3 down, "_Speed" in texture widths a second.
{
  "effect": "Knotless/UI/UVTween",
  "floats": { "_TweenDir": 0, "_Speed": 0.5 }
}
