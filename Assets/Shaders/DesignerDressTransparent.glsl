// A transparent dress open in the designer: blended over what is behind it, back to front, casting no shadow.
#include "DesignerDress.glsl"
#pragma passes Forward
#pragma queue Transparent
#pragma blend SrcAlpha OneMinusSrcAlpha
#pragma zwrite off
