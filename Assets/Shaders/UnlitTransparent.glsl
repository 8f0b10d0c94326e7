// Unlit, alpha blended over what is behind it, drawn back to front with no depth write and no shadow.
#include "Unlit.glsl"
#pragma passes Forward
#pragma queue Transparent
#pragma blend SrcAlpha OneMinusSrcAlpha
#pragma zwrite off
