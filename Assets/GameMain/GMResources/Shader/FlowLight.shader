// A slanted band of light sweeping across a sprite, with a thin band trailing the wide one.
{
  "effect": "Knotless/UI/FlowLight",
  "vectors": { "_FlowlightColor": "#FFFF00" },
  "floats": {
    "_Power": 0.55, "_MoveSpeed": 5, "_LargeWidth": 0.003, "_LittleWidth": 0.0003,
    "_Lengthlitandlar": 0.1, "_SkewRadio": 0.2, "_MoveTime": 0,
    "_WidthRate": 1, "_HeightRate": 1, "_XOffset": 0, "_YOffset": 0
  }
}
